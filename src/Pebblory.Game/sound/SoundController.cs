using System.Collections;
using CoreUtils;
using Pebblory.Engine;
using XlsxInfo;

/// <summary>
/// Plays sound effects by id on players lent from a pool, and music on one player set aside for it.
/// A one-off effect's player goes back to the pool once its clip has run its length; a looping one
/// only through <see cref="StopAudioSource"/>. The music and sound switches live in the store.
/// Creating the controller loads the sound table; a missing or broken table makes the creation fail.
/// </summary>
public sealed class SoundController : SingletonComponent<SoundController>
{
    public const string MusicKey = "IsMusicOn";
    public const string SoundKey = "IsSoundOn";
    public const string PlayerNodeName = "AudioSource";

    public AudioSource? musicAudioSource;
    public readonly ComponentPool<AudioSource> audioSourcePool = new();
    public readonly Dictionary<int, SoundInfo> soundInfoDic = new();
    public readonly LinkedList<AudioSource> playingAudioSources = new();

    // The give-back routine of each one-off effect still out, so that stopping it early cancels the give-back.
    private readonly Dictionary<AudioSource, Routine> giveBacks = new();

    /// <summary>Music switch; on unless the store holds something other than 1. Off pauses the music, on resumes (or starts) it.</summary>
    public static bool IsMusicOn
    {
        get => PlayerPrefs.GetInt(MusicKey, 1) == 1;
        set
        {
            if (value == IsMusicOn) return;
            PlayerPrefs.SetInt(MusicKey, value ? 1 : 0);
            if (!value)
            {
                if (HasInstance) Instance.PauseMusic();
            }
            else Instance.ResumeMusic();
        }
    }

    /// <summary>Sound switch; on unless the store holds something other than 1. Players already playing go on.</summary>
    public static bool IsSoundOn
    {
        get => PlayerPrefs.GetInt(SoundKey, 1) == 1;
        set
        {
            if (value == IsSoundOn) return;
            PlayerPrefs.SetInt(SoundKey, value ? 1 : 0);
        }
    }

    public override void Init()
    {
        // The table first: when it cannot be read the controller does not come to life at all.
        var table = XlsxJsonStructureLoader.Load<SoundInfo>();
        base.Init();
        if (!ReferenceEquals(Instance, this)) return;
        musicAudioSource = CreateAudioSource();
        audioSourcePool.Init(CreateAudioSource);
        AddSoundRows(table);
    }

    /// <summary>A new player: a node named "AudioSource" under the controller carrying one audio source.</summary>
    public AudioSource CreateAudioSource()
    {
        var player = new Node(PlayerNodeName, node).AddComponent<AudioSource>();
        player.playOnAwake = false;
        return player;
    }

    /// <summary>Loads the sound table into <see cref="soundInfoDic"/>.</summary>
    public void LoadSoundPath() => AddSoundRows(XlsxJsonStructureLoader.Load<SoundInfo>());

    /// <summary>
    /// Plays the effect of the id (after the row's delay, when it has one) and returns its player;
    /// nothing when sound is off or the id is not in the table (logged).
    /// </summary>
    public AudioSource? PlaySound(int soundType, bool loop = false, float pitch = 1f)
    {
        if (!IsSoundOn) return null;
        if (!soundInfoDic.TryGetValue(soundType, out var row))
        {
            Dbg.LogError("soundInfoDic doesn't contains : " + soundType);
            return null;
        }

        var player = audioSourcePool.Get();
        if (player == null) return null;
        player.loop = loop;
        player.clip = GetAudioClip(soundType);
        if (row.delayTime > 0) player.PlayDelayed(row.delayTime);
        else player.Play();

        // The wait counts from now, not from the delayed start.
        if (!loop) giveBacks[player] = StartRoutine(GiveBack(player, player.clip?.length ?? 0f));
        player.pitch = pitch;
        playingAudioSources.AddLast(player);
        return player;
    }

    /// <summary>The clip of the id, loaded once through the resource cache; nothing (logged) for an id not in the table.</summary>
    public AudioClip? GetAudioClip(int soundType)
    {
        if (!soundInfoDic.TryGetValue(soundType, out var row))
        {
            Dbg.LogError("audioClipPaths doesn't contains soundType :" + soundType);
            return null;
        }
        return ResourceManager.LoadResource<AudioClip>(row.filePath, isCatch: true);
    }

    /// <summary>The main theme, when music is on.</summary>
    public void PlayMusic() => PlayMusic(SoundType.BGMain);

    /// <summary>When music is on: the id's clip, looped and unmuted, on the music player.</summary>
    public void PlayMusic(int soundType)
    {
        if (!IsMusicOn || musicAudioSource == null) return;
        musicAudioSource.loop = true;
        musicAudioSource.mute = false;
        musicAudioSource.clip = GetAudioClip(soundType);
        musicAudioSource.Play();
    }

    public void PauseMusic() => musicAudioSource?.Pause();

    /// <summary>The first player in use whose clip is the id's clip.</summary>
    public AudioSource? GetSound(int soundType)
    {
        var clip = GetAudioClip(soundType);
        return playingAudioSources.FirstOrDefault(p => ReferenceEquals(p.clip, clip));
    }

    /// <summary>Ends an effect now: looping off, paused, back to the pool.</summary>
    public void StopAudioSource(AudioSource? player)
    {
        if (player == null) return;
        if (giveBacks.Remove(player, out var pending)) pending.Stop();
        player.loop = false;
        player.Pause();
        audioSourcePool.Release(player);
        playingAudioSources.Remove(player);
    }

    // Music that was paused by the switch goes on where it stopped; music that never started starts.
    private void ResumeMusic()
    {
        if (musicAudioSource == null) return;
        if (musicAudioSource.clip == null)
        {
            PlayMusic();
            return;
        }
        musicAudioSource.UnPause();
        if (!musicAudioSource.isPlaying) musicAudioSource.Play();
    }

    private IEnumerator GiveBack(AudioSource player, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        giveBacks.Remove(player);
        audioSourcePool.Release(player);
        playingAudioSources.Remove(player);
    }

    private void AddSoundRows(List<SoundInfo> rows)
    {
        foreach (var row in rows) soundInfoDic.Add(row.id, row);
    }
}
