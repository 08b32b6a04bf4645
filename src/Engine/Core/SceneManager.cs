/*
 * Forwards to the current world's SceneManagerState, where an unregistered name throws at once but
 * the switch itself waits.
 */
namespace NeonRebirth.Engine;

/// <summary>Scene loading for the current world.</summary>
public static class SceneManager
{
    private static SceneManagerState S => World.Require().Scenes;

    public static Scene GetActiveScene() => S.Active;
    public static void LoadScene(string name) => S.Load(name);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadAsync(name);
}
