namespace Marrowick.Shared.EntitySystem;

/// <summary>An entity's behaviour: at most one descriptor of each kind.</summary>
public struct EntityDescriptorCollection
{
    public IEntityLifecycleDescriptor? lifecycleDescriptor;
    public IEntityTypeDescriptor? typeDescriptor;
    public IEntityUpdateDescriptor? updateDescriptor;
    public IEntitySpawnDescriptor? spawnDescriptor;
    public IEntityTaskDescriptor? taskDescriptor;
    public IEntityAttachmentDescriptor? attachmentDescriptor;

    /// <summary>Each descriptor joins every slot whose kind it implements, and runs after those listed before it.</summary>
    public EntityDescriptorCollection(params ReadOnlySpan<IEntityDescriptor?> descriptors)
    {
        foreach (var descriptor in descriptors)
        {
            this = EntityDescriptorComposite.Compose(this, new EntityDescriptorCollection
            {
                lifecycleDescriptor = descriptor as IEntityLifecycleDescriptor,
                typeDescriptor = descriptor as IEntityTypeDescriptor,
                updateDescriptor = descriptor as IEntityUpdateDescriptor,
                spawnDescriptor = descriptor as IEntitySpawnDescriptor,
                taskDescriptor = descriptor as IEntityTaskDescriptor,
                attachmentDescriptor = descriptor as IEntityAttachmentDescriptor,
            });
        }
    }
}
