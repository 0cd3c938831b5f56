/*
 * Answers physics calls without testing any shapes: rays miss, trigger steps report nothing, and
 * only Forget changes state, by removing the collider from its type's shared list.
 */
namespace Orvane.Platform;

// Placeholder bodies; replaced by the real ray cast and overlap tests.
public static partial class Physics
{
    public static partial bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        // A default hit has a null Collider, so reading its Node throws.
        hit = default;
        return false;
    }

    internal static partial void StepTriggers() { }

    internal static partial void Forget(Collider c) => Collider.All.Remove(c);

    internal static partial void Reset() { }
}

public static partial class Physics2D
{
    internal static partial void StepTriggers() { }

    internal static partial void Forget(BoxCollider2D c) => BoxCollider2D.All.Remove(c);

    /// <summary>
    /// Leaves BoxCollider2D.All untouched, so listed colliders stay listed across a reset.
    /// </summary>
    internal static partial void Reset() { }
}
