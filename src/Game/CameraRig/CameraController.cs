using BalloonArena.Engine;
using VexoCore.UI;
using VexoGameplay;

/// <summary>
/// The camera rig: remembers its starting pose and can return to it, and can glide to the first piece of the
/// current level and then switch to the gameplay screen.
/// </summary>
public class CameraController : Component
{
    public const float MIN_ARM_LENGTH = 10;

    [Data] internal Camera? m_mainCam;
    [Data] internal float m_armLength = 100;
    [Data] internal Vec3 m_cameraRotation;
    internal UIAnimator? m_animator;
    internal Vec3 m_cameraInitPosition;
    internal Rotation m_cameraInitRotation;
    internal float m_cameraInitArmLength;
    internal bool m_inputEnabled;
    [Data] internal float m_levelTransTime = 1.2f;

    protected override void OnCreate()
    {
        m_animator = GetComponent<UIAnimator>();
        m_cameraInitPosition = Transform.Position;
        m_cameraInitRotation = Transform.Rotation;
        m_cameraInitArmLength = m_armLength;
        ResetCamera();
    }

    public void ResetCamera()
    {
        Transform.Position = m_cameraInitPosition;
        Transform.Rotation = m_cameraInitRotation;
        m_armLength = m_cameraInitArmLength;
    }

    public void TransitionToNextLevel() => StartRoutine(LevelTransition());

    public IEnumerator<Wait> LevelTransition()
    {
        float timer = 0;
        var camStart = Transform.Position;
        // The pieces are filed under the scenario index that was generated, not under the level number: from
        // level 2 on the two differ, and the level number finds no pieces.
        var camEnd = ScenarioManager.Instance.GetChunksForLevel(GameManager.Instance.CurrentScenarioGenerated)[0].Transform.Position;
        while (true)
        {
            if (m_levelTransTime <= timer)
            {
                GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
                Transform.Position = camEnd;
                yield break;
            }
            timer += Time.DeltaTime;
            Transform.Position = camStart + (camEnd - camStart) * MathF.Min(1, timer / m_levelTransTime);
            yield return Wait.NextFrame;
        }
    }
}
