/*
 * Every frame the two targets' positions become points 0 and 1 of a LineRenderer.
 */
using Norvak;
using Platform.Rendering;
using Platform.Scene;

/// <summary>A line drawn between two targets, following them every frame.</summary>
public class Laser : BaseBehaviour
{
    public Transform target1 = null!;
    public Transform target2 = null!;

    private LineRenderer? m_Line;

    /// <summary>
    /// Cached once found; while it is null, each read searches again.
    /// </summary>
    private LineRenderer? line => m_Line ??= SingleGet<LineRenderer>();

    protected override void Update()
    {
        if (line is not { } l)
            return;
        l.SetPosition(0, target1.Position);
        l.SetPosition(1, target2.Position);
    }
}
