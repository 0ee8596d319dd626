namespace VaZUZ.AI;

/// <summary>The zombie brain: view-cone target search, chase, attack bursts, patrol.</summary>
public class ZombieAI2 : ZombieBrain
{
}
