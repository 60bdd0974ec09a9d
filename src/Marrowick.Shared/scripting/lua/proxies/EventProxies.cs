using Lua;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of events and of time.

/// <summary>An event is given to each of its handlers and then gone: it is one object, which answers for itself.</summary>
internal sealed class ScriptingEventProxy(IScriptingEvent scriptingEvent, LuaHostType type) : LuaHostObject(scriptingEvent, type), ILuaIndexable
{
    // Read from the value's own object, so that the event is held once.
    private IScriptingEvent Event => (IScriptingEvent)Target;

    public string getType() => ScriptingProxy.TypeNameOf(Event);

    public string name => Event.Name;
    public IScriptingObject? source => Event.Source;

    public void cancel() => Event.Cancel();
    public bool getIsCancelled() => Event.IsCancelled;

    object? ILuaIndexable.Get(LuaValue key) => key.Type == LuaValueType.String ? Event.GetParameter(key.Read<string>()) : null;

    // The game's own events hold their numbers and vectors as they are.
    LuaValue ILuaIndexable.GetValue(LuaValue key)
    {
        if (key.Type == LuaValueType.String && Event is ScriptingEvent raised && raised.TryGetHeld(key.Read<string>(), out var parameter))
        {
            if (parameter.TryGetNumber(out var number))
                return number;
            if (parameter.TryGetVector(out var vector))
                return LuaValues.ToLua(vector);
        }
        return LuaValues.ToLua(((ILuaIndexable)this).Get(key));
    }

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
