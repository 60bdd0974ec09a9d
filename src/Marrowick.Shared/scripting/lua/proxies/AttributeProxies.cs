/*
 * Gives scripts the attributes of dummies and map entities, with the common part in a generic
 * base. Reading and assigning by bracket end in the same getAttribute, setAttribute and
 * removeAttribute that a script can call by name. A value on its way in passes through Stored,
 * which the two subclasses fill in differently; on its way out it is returned as the owner gives
 * it. Listeners are registered under their Lua closure.
 */
using Lua;
using Marrowick.Shared.Maps;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>What dummies and map entities share: attributes, also by bracket, and listeners to them.</summary>
internal abstract class AttributesProxy<T>(IScriptingAttributes<T> owner, string kind)
    : ScriptingBackendObjectProxy(owner), ILuaIndexable
{
    public object? getAttribute(string attributeName) => owner.GetAttribute(attributeName);
    /// <summary>
    /// A nil given here is no removal, unlike nil assigned by bracket: it goes through Stored to
    /// the owner.
    /// </summary>
    public void setAttribute(string attributeName, LuaValue value) => owner.SetAttribute(attributeName, Stored(value));
    public bool removeAttribute(string attributeName) => owner.RemoveAttribute(attributeName);

    public void addAttributeChangeListener(string attributeName, LuaFunction? closure)
    {
        // The closure goes to the owner beside the lambda because a new lambda is made at each
        // call, and removal has only the closure to name the listener by.
        if (closure is null)
            WarnOfNullClosure("add", $"attribute name {attributeName} and ");
        else
            owner.AddAttributeChangeListener(attributeName, closure, (it, name) => closure.RunGuarded(it, name));
    }

    public void removeAttributeChangeListener(string attributeName, LuaFunction? closure)
    {
        if (closure is null)
            WarnOfNullClosure("remove", $"attribute name {attributeName} and ");
        else
            owner.RemoveAttributeChangeListener(attributeName, closure);
    }

    object? ILuaIndexable.Get(LuaValue key) => getAttribute(NameIn(key));

    bool ILuaIndexable.Set(LuaValue key, LuaValue value)
    {

        // Assigning nil removes, as in a plain Lua table; whether the attribute was there is not
        // reported.
        if (value.Type == LuaValueType.Nil)
            removeAttribute(NameIn(key));
        else
            setAttribute(NameIn(key), value);
        return true;
    }

    protected abstract object? Stored(LuaValue value);

    protected void WarnOfNullClosure(string verb, string detail = "") =>
        ScriptLog.Warning($"Trying to {verb} an attribute change listener for {kind} {owner} with {detail}a null closure");

    /// <summary>
    /// The type is checked besides the read, so a number key such as 1 throws even if it can be
    /// read as text.
    /// </summary>
    private static string NameIn(LuaValue key) =>
        key.TryRead<string>(out var name) && key.Type == LuaValueType.String ? name : throw new ArgumentException("The name of an attribute must be a string");
}

internal sealed class ScriptingDummyProxy(IScriptingDummy dummy) : AttributesProxy<IScriptingDummy>(dummy, "dummy")
{
    public string? getDummyType() => dummy.DummyType;

    public void addAttributeChangeListener(LuaFunction? closure)
    {
        if (closure is null)
            WarnOfNullClosure("add");
        else
            dummy.AddAttributeChangeListener(closure, (it, name) => closure.RunGuarded(it, name));
    }

    public void removeAttributeChangeListener(LuaFunction? closure)
    {
        if (closure is null)
            WarnOfNullClosure("remove");
        else
            dummy.RemoveAttributeChangeListener(closure);
    }

    protected override object? Stored(LuaValue value) => HostValues.Deep(value);
}

internal sealed class ScriptingMapEntityProxy(IScriptingMapEntity mapEntity)
    : AttributesProxy<IScriptingMapEntity>(mapEntity, "mapEntity")
{
    public string? getId() => mapEntity.Id;
    public void setTeam(byte value) => mapEntity.TeamId = value;
    public float getDamageMultiplier() => mapEntity.DamageMultiplier;
    public void setDamageMultiplier(float value) => mapEntity.DamageMultiplier = value;

    /// <summary>
    /// The callback gets the clone and nil, or nil and the error's message. A failure is logged
    /// first, so it is recorded even without a callback.
    /// </summary>
    public void instantiate(string newId, MapEntityTarget target, LuaFunction? onFinished) => mapEntity.Instantiate(newId, target)
        .Then(clone => onFinished?.RunGuarded(clone, null))
        .Catch(error =>
        {
            LuaCalls.LogFailure(error);
            onFinished?.RunGuarded(null, error.Message);
        });

    /// <summary>
    /// Argument 0 is the command and those from 1 on are passed along with it. True says that the
    /// command was handed on, not that it succeeded.
    /// </summary>
    public bool invokeCommand(LuaArguments arguments)
    {
        if (arguments.String(0) is not { } command)
            return false;

        mapEntity.InvokeCommand(command, arguments.From(1, HostValues.Plain));
        return true;
    }

    protected override object? Stored(LuaValue value) => HostValues.Shallow(value);
}
