// What a run learnt about the level, carried to the pieces' places now: a place is kept as the piece
// it was on and how far into that piece it was, so after a reorder of the three pieces the last
// death's post and the ghost stand where they happened on that piece, not on whatever piece now lies
// at the same distance from the start. The stretch before the first piece and the one after the last
// never move. A run whose pieces' places are not the same three as now (a record of another track)
// is not carried at all: nothing is better than a post or a ghost on the wrong obstacle.
using System.Numerics;

public static class PieceMap
{
    /// <summary>Piece-local length over which the ghost is eased from one piece's line onto the next one's.</summary>
    /// <remarks>Every piece's first row stands further in than this (its opening gate, 40 wide, at 110).</remarks>
    public const float JoinLength = 90f;

    /// <summary>Whether <paramref name="then"/> holds the same piece places as <paramref name="now"/>, in any order.</summary>
    public static bool SameTrack(ReadOnlySpan<float> then, ReadOnlySpan<float> now)
    {
        if (then.Length != now.Length || then.Length == 0) return false;
        for (int i = 0; i < now.Length; i++)
        {
            int matches = 0;
            for (int j = 0; j < then.Length; j++)
                if (MathF.Abs(then[j] - now[i]) < 0.5f) matches++;
            if (matches != 1) return false;
        }
        return true;
    }

    /// <summary>The piece a z lies on (by the places in <paramref name="places"/>), or -1 off every piece.</summary>
    public static int PieceAt(float z, ReadOnlySpan<float> places)
    {
        for (int i = 0; i < places.Length; i++)
            if (z >= places[i] && z < places[i] + GameLevel.PieceLength) return i;
        return -1;
    }

    /// <summary>
    /// A place of a run whose pieces stood at <paramref name="then"/>, where it is with the pieces at
    /// <paramref name="now"/>: on the same piece, as far into it. False when the tracks differ.
    /// </summary>
    public static bool Carry(Vector3 place, ReadOnlySpan<float> then, ReadOnlySpan<float> now, out Vector3 carried)
    {
        carried = place;
        if (!SameTrack(then, now)) return false;
        int piece = PieceAt(place.Z, then);
        if (piece >= 0) carried.Z = now[piece] + (place.Z - then[piece]);
        return true;
    }

    /// <summary>
    /// A run's path (its ball's place every few frames, forward along z) flown on the pieces at
    /// <paramref name="now"/>: the stretch before the pieces as it was, then, piece by piece in their
    /// order now, the samples the run had on that piece, then the stretch after them. It stops where the
    /// run has nothing for the next piece (it ended before it, or on it): a ghost never flies on a piece
    /// it did not fly. Where a piece's samples follow another piece than they did, the line is eased
    /// across over the piece's first <see cref="JoinLength"/> units, where no obstacle stands.
    /// Writes into <paramref name="into"/> (as long as the path) and returns the samples written; 0 when
    /// the tracks differ.
    /// </summary>
    public static int CarryPath(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> then, ReadOnlySpan<float> now, Span<Vector3> into)
    {
        if (!SameTrack(then, now) || into.Length < path.Length) return 0;
        float first = float.PositiveInfinity, last = float.NegativeInfinity;
        foreach (float z in then) (first, last) = (MathF.Min(first, z), MathF.Max(last, z + GameLevel.PieceLength));

        int count = 0;
        int i = 0;
        while (i < path.Length && path[i].Z < first) into[count++] = path[i++];

        // The pieces in their order now.
        Span<int> order = stackalloc int[now.Length];
        for (int k = 0; k < order.Length; k++) order[k] = k;
        for (int a = 1; a < order.Length; a++)
            for (int b = a; b > 0 && now[order[b]] < now[order[b - 1]]; b--) (order[b], order[b - 1]) = (order[b - 1], order[b]);

        foreach (int piece in order)
        {
            float from = then[piece], to = then[piece] + GameLevel.PieceLength, shift = now[piece] - then[piece];
            int start = -1, end = -1;
            for (int k = 0; k < path.Length; k++)
                if (path[k].Z >= from && path[k].Z < to)
                {
                    if (start < 0) start = k;
                    end = k;
                }
            if (start < 0) return count;
            Append(path[start..(end + 1)], from, shift, into, ref count);
            // Ended on this piece: what it did after is not known for the pieces that follow now.
            if (end == path.Length - 1) return count;
        }

        int after = -1;
        for (int k = 0; k < path.Length; k++)
            if (path[k].Z >= last) { after = k; break; }
        if (after >= 0) Append(path[after..], last, 0f, into, ref count);
        return count;
    }

    // One stretch's samples moved by shift along z, eased from the last sample written onto its own line.
    static void Append(ReadOnlySpan<Vector3> samples, float from, float shift, Span<Vector3> into, ref int count)
    {
        var offset = count > 0 ? new Vector2(into[count - 1].X - samples[0].X, into[count - 1].Y - samples[0].Y) : Vector2.Zero;
        foreach (var s in samples)
        {
            float fade = Math.Clamp(1f - (s.Z - from) / JoinLength, 0f, 1f);
            into[count++] = new Vector3(s.X + offset.X * fade, s.Y + offset.Y * fade, s.Z + shift);
        }
    }
}
