using Hearth;

namespace Corvane;

/// <summary>At creation, tells the 2D physics that none of the listed colliders collide with each other.</summary>
public class IgnoreCollisions2D : Component
{
    public List<FlatCollider>? IgnoreUs;

    protected override void OnCreated()
    {
        if (IgnoreUs == null)
            return;
        for (int i = 0; i < IgnoreUs.Count; i++)
        {
            for (int j = i + 1; j < IgnoreUs.Count; j++)
            {
                if (IgnoreUs[i] != null && IgnoreUs[j] != null)
                    ExclusionPairs.Ignore(IgnoreUs[i], IgnoreUs[j]);
            }
        }
    }
}
