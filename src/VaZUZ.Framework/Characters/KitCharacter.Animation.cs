using VaZUZ.Engine;

namespace VaZUZ.Framework;

public sealed partial class KitCharacter
{
    private void BindAnimator()
    {
    }

    private void WriteAnimatorParameters()
    {
    }
}
