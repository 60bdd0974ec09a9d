namespace Marrowick.Bundler;

/// <summary>A short way to write the values of one type.</summary>
public abstract class ValueReader
{
    public abstract Type Type { get; }

    /// <summary>What a reader turns down is bound in the ordinary way. By default that is a mapping of members.</summary>
    public virtual bool CanRead(Value value) => value is not Mapping;

    internal abstract object? ReadBoxed(Value value, Binder binder);
}

/// <inheritdoc cref="ValueReader"/>
public abstract class ValueReader<T> : ValueReader
{
    public sealed override Type Type => typeof(T);

    public abstract T Read(Value value, Binder binder);

    internal sealed override object? ReadBoxed(Value value, Binder binder) => Read(value, binder);
}
