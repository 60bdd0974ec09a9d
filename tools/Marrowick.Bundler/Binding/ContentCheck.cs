namespace Marrowick.Bundler;

/// <summary>A rule for every authored component, asset or record of one type. It runs when all content has been bound.</summary>
public abstract class ContentCheck
{
    internal abstract void Run(object value, BakeContext context);
}

/// <inheritdoc cref="ContentCheck"/>
public abstract class ContentCheck<T> : ContentCheck
{
    /// <summary>Throws <see cref="BakeContext.Error(string)"/> for a mistake.</summary>
    public abstract void Check(T value, BakeContext context);

    internal sealed override void Run(object value, BakeContext context)
    {
        if (value is T subject)
            Check(subject, context);
    }
}
