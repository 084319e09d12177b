namespace Velmora.Game.Tests;

/// <summary>
/// Game scenes lean on static instances and the process-wide clock, so every game test joins the one
/// serial collection and derives from <see cref="Velmora.Engine.Tests.EngineTest"/> for a fresh engine and data folder.
/// </summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class GameCollection { }
