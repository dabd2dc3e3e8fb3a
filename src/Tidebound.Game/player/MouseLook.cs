using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// Turns the body about the vertical axis and tilts the camera about its X axis from the look
/// axes "Mouse X" and "Mouse Y", keeping the camera's pitch within [<see cref="MinimumX"/>,
/// <see cref="MaximumX"/>].
/// </summary>
public sealed class MouseLook
{
    public float XSensitivity = 2f;
    public float YSensitivity = 2f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool smooth;
    public float smoothTime = 5f;
    /// <summary>Kept for the scene; the desktop host captures the cursor itself.</summary>
    public bool lockCursor = true;

    public Quaternion m_CharacterTargetRot = Quaternion.Identity;
    public Quaternion m_CameraTargetRot = Quaternion.Identity;

    public void Init(Transform character, Transform camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    public void LookRotation(Transform character, Transform camera)
    {
        float yaw = VirtualInput.GetAxis("Mouse X") * XSensitivity;
        float pitch = VirtualInput.GetAxis("Mouse Y") * YSensitivity;

        m_CharacterTargetRot *= Quat.Euler(0f, yaw, 0f);
        m_CameraTargetRot *= Quat.Euler(-pitch, 0f, 0f);
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);

        if (smooth)
        {
            float k = smoothTime * Time.DeltaTime;
            character.LocalRotation = Quat.Slerp(character.LocalRotation, m_CharacterTargetRot, k);
            camera.LocalRotation = Quat.Slerp(camera.LocalRotation, m_CameraTargetRot, k);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }
    }

    /// <summary>
    /// Clamps the turn about X of a rotation made of pitch turns: scaled to w = 1 its x is
    /// tan(angle ÷ 2), so the angle can be read, clamped and written back.
    /// </summary>
    internal Quaternion ClampRotationAroundXAxis(Quaternion q)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;
        float angle = 2f * Mathf.Rad2Deg * MathF.Atan(q.X);
        angle = Mathf.Clamp(angle, MinimumX, MaximumX);
        q.X = MathF.Tan(0.5f * Mathf.Deg2Rad * angle);
        return q;
    }
}
