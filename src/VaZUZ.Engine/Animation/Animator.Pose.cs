namespace VaZUZ.Engine;

public sealed partial class Animator
{
    private void ApplyPose(float dt)
    {
    }
}
