using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>What every load returns and every install takes: the machine's state and the economy.</summary>
public sealed record StatePair(IsmState IsmState, GameState GameState);
