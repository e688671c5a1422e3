/// <summary>What kind of obstacle a run ended on, as the game-over card names it with the way that passes it.</summary>
public enum ObstacleKind
{
    /// <summary>Something the card cannot name more closely.</summary>
    Other,

    /// <summary>A gate's wall left of its slot, met on its front: the gap is to the right.</summary>
    Wall,

    /// <summary>A beam across the track, or the bar over a slot: under it.</summary>
    Beam,

    /// <summary>The glass over a beam: under the beam, not through the glass.</summary>
    Glass,

    /// <summary>A tall block standing on the ground: round it.</summary>
    Pillar,

    /// <summary>A low block: round it or over it.</summary>
    Block,

    /// <summary>A long low ridge along the track: over it.</summary>
    Ridge,

    /// <summary>A ridge across the whole track: over it.</summary>
    Crest,

    /// <summary>The slot's left side, a gate's wall met from inside its slot: the slot is a short corridor, steer once out of it.</summary>
    WallSide,

    /// <summary>A gate's wall right of its slot, met on its front: the gap is to the left.</summary>
    WallRight,

    /// <summary>The slot's right side, met from inside it.</summary>
    WallSideRight,
}
