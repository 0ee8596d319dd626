namespace VaZUZ.Framework;

/// <summary>Where a ragdoll controller is: animated, ragdolled, lying still before standing, or blending back.</summary>
public enum KitRagdollState
{
    /// <summary>Posed by the animator.</summary>
    Animated = 0,
    /// <summary>Ragdolled and slow: waiting for the body to stay still before it stands up.</summary>
    WaitingForStablePosition = 1,
    /// <summary>Limp, moved by physics.</summary>
    Ragdolled = 2,
    /// <summary>Standing up: the bones blend from where they lay to the animated pose.</summary>
    BlendingToAnimation = 3,
}
