namespace Marrowick.Shared.Entities;

/// <summary>The preview of something that a player is about to put down.</summary>
public interface IPlaceable
{
    bool Active { get; set; }

    void Update(Vector2 position, float rotation);

    void SetTint(Color tint);

    void SetTransparency(float transparency);
}
