using Marrowick.Shared.Maps;
using MoonSharp.Interpreter;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>What dummies and map entities share: attributes, also by bracket, and listeners to them.</summary>
internal abstract class AttributesProxy<T>(IScriptingAttributes<T> owner, string kind)
    : ScriptingBackendObjectProxy(owner), ILuaIndexable
{
    public object? getAttribute(string attributeName) => owner.GetAttribute(attributeName);
    public void setAttribute(string attributeName, DynValue value) => owner.SetAttribute(attributeName, Stored(value));
    public bool removeAttribute(string attributeName) => owner.RemoveAttribute(attributeName);

    public void addAttributeChangeListener(string attributeName, Closure? closure)
    {
        if (closure is null)
            WarnOfNullClosure("add", $"attribute name {attributeName} and ");
        else
            owner.AddAttributeChangeListener(attributeName, closure.ReferenceID, (it, name) => closure.RunGuarded(it, name));
    }

    public void removeAttributeChangeListener(string attributeName, Closure? closure)
    {
        if (closure is null)
            WarnOfNullClosure("remove", $"attribute name {attributeName} and ");
        else
            owner.RemoveAttributeChangeListener(attributeName, closure.ReferenceID);
    }

    // Several indices in one pair of brackets arrive as a tuple.
    object? ILuaIndexable.Get(DynValue key) => key.Type == DataType.Tuple ? false : getAttribute(NameIn(key));

    bool ILuaIndexable.Set(DynValue key, DynValue value)
    {
        if (key.Type == DataType.Tuple)
            return true;

        if (value.IsNil())
            removeAttribute(NameIn(key));
        else
            setAttribute(NameIn(key), value);
        return true;
    }

    protected abstract object? Stored(DynValue value);

    protected void WarnOfNullClosure(string verb, string detail = "") =>
        ScriptLog.Warning($"Trying to {verb} an attribute change listener for {kind} {owner} with {detail}a null closure");

    private static string NameIn(DynValue key) =>
        key.Type == DataType.String ? key.String : throw new ArgumentException("The name of an attribute must be a string");
}

internal sealed class ScriptingDummyProxy(IScriptingDummy dummy) : AttributesProxy<IScriptingDummy>(dummy, "dummy")
{
    public string? getDummyType() => dummy.DummyType;

    public void addAttributeChangeListener(Closure? closure)
    {
        if (closure is null)
            WarnOfNullClosure("add");
        else
            dummy.AddAttributeChangeListener(closure.ReferenceID, (it, name) => closure.RunGuarded(it, name));
    }

    public void removeAttributeChangeListener(Closure? closure)
    {
        if (closure is null)
            WarnOfNullClosure("remove");
        else
            dummy.RemoveAttributeChangeListener(closure.ReferenceID);
    }

    protected override object? Stored(DynValue value) => HostValues.Deep(value);
}

internal sealed class ScriptingMapEntityProxy(IScriptingMapEntity mapEntity)
    : AttributesProxy<IScriptingMapEntity>(mapEntity, "mapEntity")
{
    public string? getId() => mapEntity.Id;
    public void setTeam(byte value) => mapEntity.TeamId = value;
    public float getDamageMultiplier() => mapEntity.DamageMultiplier;
    public void setDamageMultiplier(float value) => mapEntity.DamageMultiplier = value;

    public void instantiate(string newId, MapEntityTarget target, Closure? onFinished) => mapEntity.Instantiate(newId, target)
        .Then(clone => onFinished?.RunGuarded(clone, null))
        .Catch(error =>
        {
            LuaCalls.LogFailure(error);
            onFinished?.RunGuarded(null, error.Message);
        });

    public bool invokeCommand(LuaArguments arguments)
    {
        if (arguments[0].Type != DataType.String)
            return false;

        mapEntity.InvokeCommand(arguments[0].String, arguments.From(1, HostValues.Plain));
        return true;
    }

    protected override object? Stored(DynValue value) => HostValues.Shallow(value);
}
