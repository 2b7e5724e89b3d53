using System.Collections;

namespace QuendralSDKSlim;

/// <summary>
/// The boot scene's loader: builds the game scene in the background with activation held back, lets the slider
/// creep towards 0.9, and once the load has reached 0.9 waits <see cref="DelayToSwitchScene"/> scaled seconds,
/// shows 1.0 and lets the game scene activate (on the next frame).
/// </summary>
public class Loader : Behaviour
{
    private static readonly Dictionary<string, Func<Scene>> s_SceneBuilders = new(StringComparer.Ordinal);

    private bool m_IsInitStop;
    private bool m_IsSwitchAllowed;
    private SceneLoad? m_Load;

    /// <summary>Authoring value: the name of the scene to load (registered with <see cref="RegisterScene"/>).</summary>
    public string SceneName { get; set; } = "";

    /// <summary>Authoring value: the progress bar (0 to 1); optional.</summary>
    public Slider? Slider { get; set; }

    public float DelayToSwitchScene { get; set; } = 2.0f;

    /// <summary>The running background load, once it started.</summary>
    public SceneLoad? Load => m_Load;

    /// <summary>Makes a scene loadable by name (the scene builders register the game scene).</summary>
    public static void RegisterScene(string i_Name, Func<Scene> i_Build)
    {
        ArgumentException.ThrowIfNullOrEmpty(i_Name);
        ArgumentNullException.ThrowIfNull(i_Build);
        s_SceneBuilders[i_Name] = i_Build;
    }

    protected internal override void Awake()
    {
        StartRoutine(LoadRoutine());
        StartRoutine(CreepRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        yield return null;
        if (!s_SceneBuilders.TryGetValue(SceneName, out Func<Scene>? build))
        {
            throw new InvalidOperationException($"Loader: no scene named '{SceneName}' is registered.");
        }

        m_Load = GameLoop.Current!.LoadSceneInBackground(build);
        while (!m_Load.IsDone)
        {
            if (m_Load.Progress >= 0.9f)
            {
                if (!m_IsInitStop)
                {
                    m_IsInitStop = true;
                    StartRoutine(StopRoutine());
                }

                if (m_IsSwitchAllowed)
                {
                    m_Load.AllowActivation = true;
                }
            }

            yield return null;
        }
    }

    private IEnumerator CreepRoutine()
    {
        while (true)
        {
            if (Slider is not null && Slider.Value < 0.9f)
            {
                Slider.Value += 0.01f;
            }

            yield return null;
        }
    }

    private IEnumerator StopRoutine()
    {
        yield return new WaitForSeconds(DelayToSwitchScene);
        if (Slider is not null)
        {
            Slider.Value = 1.0f;
        }

        m_IsSwitchAllowed = true;
    }
}
