using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// The walking head bob: the camera follows a wave curve sideways and up and down, advancing along
/// it with the walking speed.
/// </summary>
public sealed class CurveControlledBob
{
    public float HorizontalBobRange = 0.33f;
    public float VerticalBobRange = 0.33f;
    /// <summary>One bob cycle: up, back, down, back, with flat tangents at every key.</summary>
    public AnimationCurve Bobcurve = new(
        new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f), new Keyframe(1.5f, -1f), new Keyframe(2f, 0f));
    public float VerticaltoHorizontalRatio = 1f;

    float m_CyclePositionX;
    float m_CyclePositionY;
    float m_BobBaseInterval;
    Vector3 m_OriginalCameraPosition;
    float m_Time;

    public void Setup(Transform camera, float bobBaseInterval)
    {
        m_BobBaseInterval = bobBaseInterval;
        m_OriginalCameraPosition = camera.LocalPosition;
        m_Time = Bobcurve.Length > 0 ? Bobcurve[Bobcurve.Length - 1].Time : 0f;
    }

    /// <summary>The camera's local position for the bob at speed <paramref name="speed"/>; advances the cycle by one time step.</summary>
    public Vector3 DoHeadBob(float speed)
    {
        float x = m_OriginalCameraPosition.X + Bobcurve.Evaluate(m_CyclePositionX) * HorizontalBobRange;
        float y = m_OriginalCameraPosition.Y + Bobcurve.Evaluate(m_CyclePositionY) * VerticalBobRange;

        float step = m_BobBaseInterval != 0f ? speed * Time.DeltaTime / m_BobBaseInterval : 0f;
        m_CyclePositionX += step;
        m_CyclePositionY += step * VerticaltoHorizontalRatio;
        if (m_CyclePositionX > m_Time) m_CyclePositionX -= m_Time;
        if (m_CyclePositionY > m_Time) m_CyclePositionY -= m_Time;

        return new Vector3(x, y, 0f);
    }
}
