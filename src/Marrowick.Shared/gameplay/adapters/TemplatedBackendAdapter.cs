using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>The base of gameplay objects that are shown, while they are spawned, by a copy of a visual template.</summary>
public abstract class TemplatedBackendAdapter : BackendAdapter, ITemplatedBackendObject
{
    private FrontendTemplate? frontendTemplate;

    public abstract string FrontendBundleId { get; }

    public FrontendTemplate? GetFrontendTemplate() => frontendTemplate;

    /// <summary>A visual still refers to it, as does a listener to its changes.</summary>
    protected override bool IsHeldOutside => frontendTemplate is not null || base.IsHeldOutside;

    public Promise SetFrontendTemplate(FrontendTemplate? template)
    {
        frontendTemplate = template;
        return OnSetupFrotend(template);
    }

    /// <summary>Runs when a visual has been attached, and with null when it has been taken away.</summary>
    protected virtual Promise OnSetupFrotend(FrontendTemplate? template) => Promise.Resolved();
}
