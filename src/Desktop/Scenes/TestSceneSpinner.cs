/*
 * Keeps an accumulated angle and rebuilds the local rotation from it, once at start and then on
 * each update while spinning; stopping keeps the angle, so the turn resumes where it left off.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Timing;

namespace Desktop.Scenes;

/// <summary>Turns its object about the vertical axis, slightly tilted so three faces show.</summary>
internal sealed class TestSceneSpinner : Component
{
    private const float RadiansPerSecond = 0.8f;

    private static readonly Quaternion s_tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);

    private float _angle = 0.6f;

    public bool Spinning { get; set; } = true;

    /// <summary>
    /// Sets the starting pose even when spinning is already off.
    /// </summary>
    protected override void Start() => Turn();

    protected override void Update()
    {
        if (!Spinning)
            return;
        // Scaling by frame time keeps the speed independent of frame rate; a full turn takes about
        // 2π / 0.8 = 7.9 seconds.
        _angle += Time.DeltaTime * RadiansPerSecond;
        Turn();
    }

    private void Turn() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle) * s_tilt;
}
