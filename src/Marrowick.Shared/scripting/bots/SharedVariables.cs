using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.AI;

// The game's own types, as variables that tasks pass to each other.

public sealed class SharedAIController : SharedVariable<AIController?>;

public sealed class SharedEntity : SharedVariable<Entity?>;

public sealed class SharedGooArea : SharedVariable<GooArea?>;

public sealed class SharedScriptingFunction : SharedVariable<ScriptingFunction?>;

public sealed class SharedSimulationContext : SharedVariable<SimulationContext?>;
