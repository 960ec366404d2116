namespace Zudari.Training;

/// <summary>
/// The difficulty of a training match; each value is the number of the computer level a match is
/// started at. A stored level counts as the difficulty whose range holds it (<see cref="AILevelOption.ToLevelRange"/>).
/// </summary>
public enum TrainingLevel
{
    /// <summary>Started at K8; counts levels 100 (Beginner) to 103.</summary>
    Easy = 103,

    /// <summary>Started at K3; counts levels 104 (K7) to 110 (K1).</summary>
    Normal = 108,

    /// <summary>Started at D1; counts levels 111 (D1) to 119 (D9).</summary>
    Hard = 111,
}
