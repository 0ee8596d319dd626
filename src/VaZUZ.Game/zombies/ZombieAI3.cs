namespace VaZUZ.AI;

/// <summary>A second zombie brain under its own name, behaving exactly like <see cref="ZombieAI2"/>.</summary>
public class ZombieAI3 : ZombieBrain
{
}
