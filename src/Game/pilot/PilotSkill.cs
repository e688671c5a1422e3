/// <summary>
/// How the pilot steers: Expert reads the whole level and flies the planner's line; Novice plays with
/// a person's limits (short sight, a late reaction, a slow thumb and an imprecise aim).
/// </summary>
public enum PilotSkill
{
    Expert,
    Novice,
}
