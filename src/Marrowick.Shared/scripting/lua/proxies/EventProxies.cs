using Lua;
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of events and of time.

internal sealed class ScriptingEventProxy(IScriptingEvent scriptingEvent) : ScriptingProxy(scriptingEvent), ILuaIndexable
{
    public string name => scriptingEvent.Name;
    public IScriptingObject? source => scriptingEvent.Source;

    public void cancel() => scriptingEvent.Cancel();
    public bool getIsCancelled() => scriptingEvent.IsCancelled;

    object? ILuaIndexable.Get(LuaValue key) => key.Type == LuaValueType.String ? scriptingEvent.GetParameter(key.Read<string>()) : null;
}

internal sealed class ScriptingTimerProxy(IScriptingTimer scriptingTimer) : ScriptingProxy(scriptingTimer)
{
    public uint getInterval() => scriptingTimer.Interval;
    public void setInterval(uint value) => scriptingTimer.Interval = value;
    public bool getIsRepeating() => scriptingTimer.IsRepeating;
    public void setIsRepeating(bool value) => scriptingTimer.IsRepeating = value;
    public void kill() => scriptingTimer.Kill();
}

internal sealed class TimeSpecProxy(TimeSpec timeSpec)
{
    public uint deltaTime => timeSpec.deltaTime;
    public uint timeStep => timeSpec.timeStep;
    public uint totalTime => timeSpec.totalTime;
}
