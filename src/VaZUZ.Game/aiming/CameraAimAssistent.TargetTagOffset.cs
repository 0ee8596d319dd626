using VaZUZ.Engine;

namespace VaZUZ.CameraSystems;

public partial class CameraAimAssistent
{
    /// <summary>An assisted tag and how high above the object's origin to aim.</summary>
    public sealed class TargetTagOffset
    {
        public string Tag = "Enemy";

        public float UpOffset;

        public TargetTagOffset(string tag = "Enemy", float upOffset = 0f)
        {
            Tag = tag;
            UpOffset = upOffset;
        }

        /// <summary>The offset of the first entry whose tag is the object's tag; 0 without a match.</summary>
        public static float GetUpOffset(List<TargetTagOffset>? targetTagList, SceneObject? objectTag)
        {
            if (targetTagList is null || objectTag is null) return 0f;
            for (int i = 0; i < targetTagList.Count; i++)
            {
                var entry = targetTagList[i];
                if (entry is not null && string.Equals(entry.Tag, objectTag.Tag, StringComparison.Ordinal)) return entry.UpOffset;
            }
            return 0f;
        }
    }
}
