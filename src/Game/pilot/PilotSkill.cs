/// <summary>
/// How the pilot steers: Expert reads the whole level and flies the planner's line; Novice plays with
/// a person's limits (short sight, a late reaction, a slow thumb and an imprecise aim) on the pointer;
/// Keys plays as a person on the arrow keys (whole presses, late, held too long or too short).
/// </summary>
public enum PilotSkill
{
    Expert,
    Novice,
    Keys,
}
