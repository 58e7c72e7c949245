namespace SchoolBus.Game.Content.Town;

/// <summary>What a town block holds; the builder furnishes each kind its own way.</summary>
public enum BlockKind { School, Homes, Centre, Hospital, Park, Offices }
