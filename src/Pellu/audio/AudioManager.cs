using Pellu.Platform;

/// <summary>
/// Music and sound effects by name: one music channel and a pool of effect channels that grows
/// on demand up to <see cref="MaxSE"/>. One per run; a copy in a later scene removes itself.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    public List<AudioClip> BGMList { get; } = new();
    public List<AudioClip> SEList { get; } = new();
    public int MaxSE { get; set; } = 10;

    private AudioSource? bgmSource;
    private readonly List<AudioSource> seSources = new();
    private readonly Dictionary<string, AudioClip> bgmDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> seDict = new(StringComparer.Ordinal);
    private readonly HashSet<string> fullLogged = new(StringComparer.Ordinal);

    /// <summary>Every clip the game plays, by resource path.</summary>
    public static readonly string[] MusicPaths = ["Sound/One_step_forward"];
    public static readonly string[] EffectPaths =
        ["Sound/hit", "Sound/obj", "Sound/got", "Sound/miss", "Sound/gameover", "Sound/card-turn-over1"];

    protected override void Awake()
    {
        if (Instance != this)
        {
            Destroy();
            return;
        }
        SceneObject.SurviveSceneLoads();
        bool anyListener = false;
        foreach (var l in Engine.Scenes.FindAllComponents<AudioListener>())
            if (l.Enabled && l.SceneObject.ActiveInHierarchy) anyListener = true;
        if (!anyListener) SceneObject.AddComponent<AudioListener>();
        bgmSource = SceneObject.AddComponent<AudioSource>();
        foreach (var c in BGMList) bgmDict.TryAdd(c.Name, c);
        foreach (var c in SEList) seDict.TryAdd(c.Name, c);
    }

    /// <summary>The channels of the effect pool, in order of creation.</summary>
    public IReadOnlyList<AudioSource> EffectChannels => seSources;

    public void PlaySE(string seName, float volume)
    {
        if (!seDict.TryGetValue(seName, out var clip)) throw new ArgumentException(seName + " not found", nameof(seName));
        AudioSource? free = null;
        foreach (var s in seSources)
            if (!s.IsPlaying) { free = s; break; }
        if (free == null)
        {
            if (seSources.Count >= MaxSE)
            {
                // Said once a sound: fast clicking over a full pool would otherwise fill the log.
                if (fullLogged.Add(seName)) Engine.Log.Warning($"SE AudioSource is full: \"{seName}\" is not played (said once for each sound)");
                return;
            }
            free = SceneObject.AddComponent<AudioSource>();
            seSources.Add(free);
        }
        free.Clip = clip;
        free.Volume = volume;
        free.Loop = false;
        free.Play();
    }

    public void StopSE()
    {
        foreach (var s in seSources) s.Stop();
    }

    public void PlayBGM(string bgmName, bool loopFlag, float volume)
    {
        if (!bgmDict.TryGetValue(bgmName, out var clip)) throw new ArgumentException(bgmName + " not found", nameof(bgmName));
        var src = bgmSource!;
        if (src.Clip == clip) return;
        src.Stop();
        src.Clip = clip;
        src.Loop = loopFlag;
        src.Volume = volume;
        src.Play();
    }

    public void StopBGM()
    {
        if (bgmSource == null) return;
        bgmSource.Stop();
        bgmSource.Clip = null;
    }

    /// <summary>The name of the music on the music channel, or null.</summary>
    public string? CurrentBgm => bgmSource?.Clip?.Name;
}
