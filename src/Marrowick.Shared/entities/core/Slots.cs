namespace Marrowick.Shared.EntitySystem;

/// <summary>Arrays indexed by a small id, which grow in powers of two and read as empty beyond their end.</summary>
internal static class Slots
{
    public static T? At<T>(T[] slots, uint index) => index < slots.Length ? slots[index] : default;

    public static void Fit<T>(ref T[] slots, uint index)
    {
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, (int)BitOperations.RoundUpToPowerOf2(index + 1));
        }
    }

    public static void Put<T>(ref T[] slots, uint index, T value)
    {
        Fit(ref slots, index);
        slots[index] = value;
    }
}
