namespace NeonRebirth.Engine;

/// <summary>A service stepped by the world's frame (physics, animation, tweens, audio...).</summary>
public interface IWorldSystem
{
    /// <summary>Before the physics-step hooks, once per physics step.</summary>
    void BeforeFixedStep() { }
    /// <summary>After the physics-step hooks, once per physics step.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the frame hooks, scheduled calls and routines (animation, tweens).</summary>
    void Update(float dt) { }
    /// <summary>After the late-frame hooks.</summary>
    void LateUpdate(float dt) { }
    /// <summary>Just before the world is drawn (a drawn pose may differ from the stepped one).</summary>
    void BeforeRender() { }
    /// <summary>Just after the world is drawn.</summary>
    void AfterRender() { }
    /// <summary>A component was added to a live object (before its Awake).</summary>
    void ComponentAdded(Component c) { }
}
