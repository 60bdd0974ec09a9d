using Lua;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of events and of time.

/// <summary>
/// What scripts see of an event. An event is given to each of its handlers and then gone, but a script may keep it: the event is
/// its own value, so a raise is one object, which answers for itself.
/// </summary>
internal abstract class ScriptingEventProxy : LuaHostObject, ILuaIndexable
{
    // Its type is given as it is first made a value: the game raises events whether or not any script runs.
    protected ScriptingEventProxy()
        : base(type: null!)
    {
    }

    private IScriptingEvent Event => (IScriptingEvent)this;

    public string getType() => ScriptingProxy.TypeNameOf(Event);

    public string name => Event.Name;
    public IScriptingObject? source => Event.Source;

    public void cancel() => Event.Cancel();
    public bool getIsCancelled() => Event.IsCancelled;

    object? ILuaIndexable.Get(LuaValue key) => key.Type == LuaValueType.String ? Event.GetParameter(key.Read<string>()) : null;

    // The game's own events hold their numbers and vectors as they are.
    LuaValue ILuaIndexable.GetValue(LuaValue key)
    {
        if (key.Type == LuaValueType.String && this is ScriptingEvent raised && raised.TryGetHeld(key.Read<string>(), out var held, out var isVector))
            return isVector ? LuaValues.ToLua(held) : held.X;
        return LuaValues.ToLua(((ILuaIndexable)this).Get(key));
    }

    protected override object Boxed() => this;

    protected override object Answering() => this;
}

/// <summary>A timer reaches its script once, as it is made: one object, which answers for itself.</summary>
internal sealed class ScriptingTimerProxy(IScriptingTimer scriptingTimer, LuaHostType type) : LuaHostObject(scriptingTimer, type)
{
    private IScriptingTimer Timer => (IScriptingTimer)Target;

    public string getType() => ScriptingProxy.TypeNameOf(Timer);

    public uint getInterval() => Timer.Interval;
    public void setInterval(uint value) => Timer.Interval = value;
    public bool getIsRepeating() => Timer.IsRepeating;
    public void setIsRepeating(bool value) => Timer.IsRepeating = value;
    public void kill() => Timer.Kill();

    protected override object Answering() => this;
}

/// <summary>A tick's time, new with every tick: one object, which answers for itself.</summary>
internal sealed class TimeSpecProxy(TimeSpec timeSpec, LuaHostType type) : LuaHostObject(timeSpec, type)
{
    private TimeSpec Time => (TimeSpec)Target;

    public uint deltaTime => Time.deltaTime;
    public uint timeStep => Time.timeStep;
    public uint totalTime => Time.totalTime;

    protected override object Answering() => this;
}
