using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Services;

namespace Marrowick.Common;

/// <summary>A counter that follows a balance. While icons fly to it, it counts them as they land instead.</summary>
public sealed class ResourcesUI : Component
{
    [Configured] private Refs refs = new();
    [Configured] private string resourceId = "";

    private IResourceHandler? resourceHandler;
    private bool updating;
    private bool isFailing;
    private float lastAmount = -1;
    private Action<float>? onRead;
    private Action<Exception>? onReadFailed;

    private CancellationTokenSource? flights;
    private int arrivalsDue;
    private float animationAmount;
    private float amountAfterAnimation;

    public string ResourceId => resourceId;

    private bool IsAnimating => arrivalsDue > 0;

    /// <summary>Flies an amount from a rectangle to this counter, through a layer. Disabling the counter calls it off.</summary>
    public void Receive(
        FlyingIcon iconTemplate, UiRect from, UiRect layer, Sprite? icon, int amount, int numberOfIcons, UiRect? to = null)
    {
        if (!IsActiveAndEnabled)
            return;

        flights ??= new CancellationTokenSource();
        var target = (to ?? refs.icon ?? UiRect.Of(Node)).WorldPoint(new Vector2(0.5f));
        var end = layer.Node.InverseTransformPoint(target) - new Vector3(layer.Area.Center, 0);
        StartRoutine(FlyingIcon.CreateFlyingIcons(
            iconTemplate, from, layer, end, icon, amount, numberOfIcons, StartAnimation, UpdateAnimatedAmount, flights.Token));
    }

    /// <summary>Announces that many arrivals, on top of any that are still due.</summary>
    public void StartAnimation(int numberOfEvents)
    {
        if (!IsAnimating)
            animationAmount = Math.Max(lastAmount, 0);
        arrivalsDue += Math.Max(numberOfEvents, 0);
    }

    /// <summary>Counts one arrival. After the last, the counter returns to the latest balance that it has read.</summary>
    public void UpdateAnimatedAmount(int amountOfResourcesGiven)
    {
        if (!IsAnimating)
            throw new InvalidOperationException("Trying to update ResourcesUI animated amount when animation not active");

        animationAmount += amountOfResourcesGiven;
        SetText(animationAmount, fromAnimation: true);
        refs.arrivalClip?.Play();
        refs.arrivalSound?.PlayDetached();
        if (--arrivalsDue == 0)
            SetText(amountAfterAnimation, fromAnimation: false);
    }

    public void SetText(float amount, bool fromAnimation)
    {
        if (!fromAnimation)
            amountAfterAnimation = amount;
        if (amount == lastAmount || (IsAnimating && !fromAnimation))
            return;

        lastAmount = amount;
        refs.text?.SetNumber((long)MathF.Round(amount));
    }

    protected override void OnStarted() => ServicesLoader.Load(async: true)
        .Then(() => Service<IEconomyService>.Required.GetResourceHandler(resourceId, async: false))
        .Done(handler =>
        {
            resourceHandler = handler;
            SetText(handler.Amount, fromAnimation: false);
        });

    protected override void OnFrame()
    {
        if (!updating && resourceHandler is not null)
            Read(resourceHandler);
    }

    protected override void OnDisabled()
    {
        flights?.Cancel();
        flights = null;
        if (!IsAnimating)
            return;

        arrivalsDue = 0;
        SetText(amountAfterAnimation, fromAnimation: false);
    }

    // It runs in every frame, so its handlers are made once and its outcome takes no promises of its own.
    private void Read(IResourceHandler handler)
    {
        updating = true;
        Promise<float> read;
        try
        {
            read = handler.GetAsync();
        }
        catch (Exception error)
        {
            read = Promise.Rejected<float>(error);
        }
        read.Done(onRead ??= OnRead, onReadFailed ??= OnReadFailed);
    }

    private void OnRead(float amount)
    {
        (updating, isFailing) = (false, false);
        SetText(amount, fromAnimation: false);
    }

    private void OnReadFailed(Exception error)
    {
        // It is read again in every frame, so only the first of a run of failures is worth a line.
        if (!isFailing)
            Log.Error(error);
        (updating, isFailing) = (false, true);
    }

    public sealed class Refs : References
    {
        public Label? text;

        /// <summary>Where icons land; the middle of the counter if it is left out.</summary>
        public UiRect? icon;
        public ClipPlayer? arrivalClip;
        public SoundEmitter? arrivalSound;
    }
}
