/*
 * Drives the sound controller through real game steps and checks its effect tracks, its stored
 * settings and the levels in the captured mix. A test first writes the "audio" package and any
 * stored preferences, then creates the controller, which reads both as it is created. Sounds are
 * started between steps, and the next step mixes them into a block that At and LastBlockStart look
 * into. Effects run on ten tracks the controller makes itself, while music needs tracks that the
 * test adds to m_TrackBgm. Expected levels are the clip's constant level times the volume in
 * force.
 */
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Audio;

/// <summary>Interface sounds: the "audio" set on ten effect tracks, the stored levels and mute flags.</summary>
public class SoundControllerTests : AudioTestBase
{
    /// <summary>
    /// Audio frames mixed per game step. LastBlockStart + Block - 1 is thus the last frame of the
    /// newest block, which shows the level the step ended on.
    /// </summary>
    private const int Block = AudioSystem.FramesPerGameFrame;

    /// <summary>
    /// The distinct levels tell the clips apart in the mix. Order matters too: bonus_gold comes
    /// first, so it is the clip that stands in for a missing name.
    /// </summary>
    private void WriteAudioSet(float volume = 1f, float seconds = 1f) =>
        WritePackage("audio", "audio", volume,
        [
            ("bonus_gold", 0.1f, seconds), ("point1", 0.01f, seconds), ("point2", 0.02f, seconds),
            ("point3", 0.03f, seconds), ("point4", 0.04f, seconds), ("Classic Piano", 0.2f, seconds),
        ]);

    /// <summary>
    /// The controller loads its set and reads the preferences when it is added to the node, so
    /// anything it should find has to be written before this call.
    /// </summary>
    private static SoundController Create() => new Node("sound").AddComponent<SoundController>();

    [Fact]
    public void Creation_loads_the_audio_set_writes_the_four_levels_and_no_mute_keys()
    {
        WriteAudioSet();
        var sc = Create();

        Assert.Same(sc, SoundController.Instance);
        Assert.True(sc.IsInit());
        Assert.Equal("audio", sc.ns!.Name);
        Assert.Equal(10, sc.m_TrackSEList.Count);
        // The levels are stored as percentages and the rates as factors. Music comes to 20 × 1 /
        // 100 = 0.2 and effects to 100 × 1 / 100 = 1, which the getters return below. The mute
        // keys stay absent until a mute flag is set.
        Assert.Equal(20, Preferences.GetInt("FUN_BGM_VOL"));
        Assert.Equal(100, Preferences.GetInt("FUN_SE_VOL"));
        Assert.Equal(1f, Preferences.GetFloat("se_vol_rate"));
        Assert.Equal(1f, Preferences.GetFloat("bgm_vol_rate"));
        Assert.False(Preferences.HasKey("Bgm_Mute"));
        Assert.False(Preferences.HasKey("SE_Mute"));
        Assert.Equal(1f, sc.GetSeVol());
        Assert.Equal(0.2f, sc.GetBgmVol(), 5);
    }

    [Fact]
    public void Only_the_last_instrument_preview_stays_read_and_a_run_reads_every_effect_but_the_previews_beforehand()
    {
        WritePackage("audio", "audio", 1f,
        [
            ("bonus_gold", 0.1f, 1f), ("star1", 0.3f, 1f), ("Classic Piano", 0.2f, 2f), ("Harp", 0.4f, 2f),
        ]);
        var sc = Create();
        var package = sc.ns!.Package!;

        // The names passed are the ones to leave out: star1 gets read and the two previews do not.
        sc.WarmEffects(["Classic Piano", "Harp"]);
        Assert.True(package.IsCached("star1"));
        Assert.False(package.IsCached("Classic Piano"));

        sc.PlayPreview("Classic Piano");
        Host.Step();
        Assert.True(sc.IsSePlaying("Classic Piano"));
        // Starting the second preview cuts off the first although it has most of its 2 seconds
        // left, and its samples are released.
        sc.PlayPreview("Harp");
        // Past the short fade that a cut-off sound ends with.
        Host.Step(3);

        // The piano's preview was cut off and let go; the harp's sounds.
        Assert.False(package.IsCached("Classic Piano"));
        // No track may keep a reference to the released clip, or the track would hold on to a
        // sound that is no longer cached.
        Assert.DoesNotContain(sc.m_TrackSEList, t => t.Clip?.Name == "Classic Piano");
        Assert.True(sc.IsSePlaying("Harp"));
        // Exactly the harp's 0.4. A piano still sounding would add its 0.2.
        Assert.Equal(0.4f, At(LastBlockStart), 3);

        // Asked for again, the piano is read again and plays as before.
        sc.PlayPreview("Classic Piano");
        Host.Step(3);
        Assert.False(package.IsCached("Harp"));
        Assert.Equal(0.2f, At(LastBlockStart), 3);
    }

    [Fact]
    public void Stored_levels_are_read_at_creation()
    {
        WriteAudioSet(volume: 0.5f);
        Preferences.SetInt("FUN_SE_VOL", 50);
        Preferences.SetFloat("se_vol_rate", 0.8f);
        var sc = Create();
        // Set volume, stored level and rate are multiplied: 0.5 × 50 × 0.8 / 100 = 0.2. The clip
        // at 0.1 is therefore heard at 0.02.
        Assert.Equal(0.5f * 50 * 0.8f / 100f, sc.GetSeVol(), 5);

        sc.PlaySe("bonus_gold");
        Host.Step();
        Assert.Equal(0.1f * 0.2f, At(LastBlockStart), 4);

        // Only the rate changes, so the volume becomes 0.5 × 50 × 1 / 100 = 0.25. The new rate is
        // stored at once and the tracks that already exist are updated as well.
        sc.SetSeVol(1f);
        Assert.Equal(1f, Preferences.GetFloat("se_vol_rate"));
        Assert.All(sc.m_TrackSEList, t => Assert.Equal(0.25f, t.Volume, 5));
    }

    [Fact]
    public void An_effect_starts_in_the_frame_it_is_played_and_a_missing_name_plays_the_first_clip()
    {
        WriteAudioSet();
        var sc = Create();
        Host.Step();
        sc.PlaySe(SoundController.se_common_click);
        sc.PlaySe("no such sound");
        sc.PlaySe("");
        Host.Step();
        // Three calls were made, but only two tracks are taken, which leaves 8 of 10. Both sound
        // at 0.1, the level of the set's first clip, and add up in the mix.
        Assert.Equal(0.1f + 0.1f, At(LastBlockStart), 4);
        Assert.Equal(8, sc.GetFreetSeTrack());
    }

    [Fact]
    public void Five_points_play_point1_to_point4_and_point1_again()
    {
        // At 48 kHz a clip of 0.01 s is 480 frames and ends within a single step. Track 0 is then
        // idle again for the next point, which is why looking at track 0 alone is enough.
        WriteAudioSet(seconds: 0.01f);
        var sc = Create();
        var played = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            sc.PlayPoint();
            played.Add(sc.m_TrackSEList[0].Clip!.Name);
            Host.Step();
        }
        Assert.Equal(["point1", "point2", "point3", "point4", "point1"], played);
    }

    [Fact]
    public void The_lowest_idle_track_is_used_and_with_all_ten_busy_a_random_one_is_cut_off()
    {
        WriteAudioSet();
        var sc = Create();
        for (int i = 0; i < 10; i++)
            sc.PlaySe("point1");
        // A track counts as busy from the call to PlaySe on, before any step has mixed it.
        Assert.Equal(0, sc.GetFreetSeTrack());

        // Track 3 is now the only idle one, so the new effect has to land there.
        sc.m_TrackSEList[3].Stop();
        sc.PlaySe("point2");
        Assert.Equal("point2", sc.m_TrackSEList[3].Clip!.Name);

        // Both generators start from the same seed. The expected index holds only as long as the
        // controller draws a single Next(10) to pick the track, and a further draw before it would
        // change the choice.
        sc.random = new Random(7);
        int expected = new Random(7).Next(10);
        sc.PlaySe("point3");
        Assert.Equal("point3", sc.m_TrackSEList[expected].Clip!.Name);
        // The busy track is reused in place: one point3, and still no free track.
        Assert.Equal(1, sc.m_TrackSEList.Count(t => t.Clip!.Name == "point3"));
        Assert.Equal(0, sc.GetFreetSeTrack());
    }

    [Fact]
    public void A_stored_SE_Mute_silences_effects_while_the_players_sound_switch_does_not()
    {
        WriteAudioSet();
        // Stored before creation, as the flag is read then. Setting the property later writes it
        // back, as 0 here.
        Preferences.SetInt("SE_Mute", 1);
        var sc = Create();
        Assert.True(sc.IsSEMute);
        sc.PlaySe("bonus_gold");
        Host.Step();
        Assert.Equal(0f, At(LastBlockStart + Block - 1));

        sc.IsSEMute = false;
        Assert.Equal(0, Preferences.GetInt("SE_Mute"));
        GlobalManager.Instance.isMute = true;
        sc.PlaySe("bonus_gold");
        Host.Step();
        // The level is 0.1 and not 0.2, so the one-second effect requested while muted does not
        // come through after unmuting. The global isMute flag leaves effects alone.
        Assert.Equal(0.1f, At(LastBlockStart), 4);
    }

    [Fact]
    public void An_instrument_preview_is_not_started_again_while_it_plays()
    {
        WriteAudioSet(seconds: 0.2f);
        var sc = Create();
        // The check belongs to the caller, because PlaySe itself would start the same clip again
        // on another track.
        void Preview(string name)
        {
            if (!sc.IsSePlaying(name))
                sc.PlaySe(name);
        }
        Assert.False(sc.IsSePlaying("Classic Piano"));
        Preview("Classic Piano");
        Host.Step(3);
        float position = sc.GetSePlayeTime("Classic Piano");
        Preview("Classic Piano");
        // An unchanged position together with 9 free tracks shows that the sound was neither
        // restarted nor doubled.
        Assert.Equal(position, sc.GetSePlayeTime("Classic Piano"));
        Assert.Equal(9, sc.GetFreetSeTrack());
        Assert.Equal(0.2f, sc.GetSeTotalTime("Classic Piano"), 4);

        Host.StepSeconds(0.3);
        Assert.False(sc.IsSePlaying("Classic Piano"));
    }

    [Fact]
    public void Without_the_audio_package_and_any_stand_in_effects_are_logged_and_silent()
    {
        // No package was written, so there is no clip to fall back on. The request is logged with
        // its name and the mix stays at zero.
        var sc = Create();
        sc.PlaySe("bonus_gold");
        Host.Step();
        Assert.Equal(0f, At(LastBlockStart));
        Assert.Contains("This File is Not in Project:bonus_gold", LogLines);
    }

    [Fact]
    public void A_fixed_channel_that_does_not_exist_is_reported_and_plays_nothing()
    {
        WriteAudioSet();
        var sc = Create();
        // This form names a channel instead of looking for an idle track. No channel 0 exists
        // here, so the call only logs.
        sc.PlaySe(0, "bonus_gold", false);
        Assert.Contains("CHANNEL OVERFLOW", LogLines);
    }

    [Fact]
    public void An_emitter_effect_plays_a_loose_sound_and_its_object_goes_when_it_ends()
    {
        WriteAudioSet();
        // This form does not use the "audio" set but looks up "Sound/Se/" plus the name in the
        // resources.
        Quorvelix.Engine.Assets.Resources.Register("Sound/Se/ding", Level("ding", 0.3f, 0.1f));
        var sc = Create();
        var emitter = new Node("emitter");
        sc.PlaySe("ding", emitter, false);
        Host.Step();
        Assert.Equal(0.3f, At(LastBlockStart), 4);
        // The sound plays from a child node made under the emitter. It has to remove itself after
        // the 0.1 s clip, or emitters would collect dead children.
        Assert.NotNull(emitter.Find("Audio:ding"));
        Host.StepSeconds(0.2);
        Assert.Null(emitter.Find("Audio:ding"));
    }

    [Fact]
    public void The_unused_forms_fail_safely_without_their_emitter_or_sound()
    {
        WriteAudioSet();
        var sc = Create();
        // Filling the ten tracks makes a stray effect visible: it would have to cut off one of
        // them, and the check on point1 at the end would fail.
        for (int i = 0; i < 10; i++)
            sc.PlaySe("point1");
        var gone = new Node("gone");
        Node.Destroy(gone);
        Host.Step();

        sc.PlaySe("ding", null, false);
        sc.PlaySe("ding", gone, false);
        var emitter = new Node("emitter");
        sc.PlaySe("missing", emitter, true);
        // The sound is missing, so the music fade must not begin either, and m_Status stays at
        // STAT_NULL.
        sc.PlaySeAndFadeBgm("missing");
        Host.Step();

        Assert.Null(emitter.Find("Audio:missing"));
        Assert.Empty(sc.m_OtherSEList);
        Assert.Equal(E_SND_STAT.STAT_NULL, sc.m_Status);
        Assert.All(sc.m_TrackSEList, t => Assert.Equal("point1", t.Clip!.Name));
        Assert.Contains("This File is Not in Project:Sound/Se/missing", LogLines);
        Assert.Equal(0f, sc.GetPlayTime(null));
    }

    [Fact]
    public void Re_broadcast_music_shorter_than_its_lead_waits_for_its_end_instead_of_restarting_every_frame()
    {
        WritePackage("audio", "audio", 1f, [("bonus_gold", 0.1f, 1f), ("Jingle", 0.5f, 1f)]);
        var sc = Create();
        // Re-broadcasting alternates between tracks 2 and 3, so four music tracks have to exist.
        for (int i = 0; i < 4; i++)
            sc.m_TrackBgm.Add(sc.Node.AddComponent<AudioSource>());
        sc.PlayBgm("Jingle", 0f, true);
        // Every start switches to the other of tracks 2 and 3.
        int starts = 1;
        int index = sc.m_ReBroadBgmIndex;
        for (int f = 0; f < 150; f++)
        {
            Host.Step();
            if (sc.m_ReBroadBgmIndex != index)
                starts++;
            index = sc.m_ReBroadBgmIndex;
        }
        // 2.5 s of a 1 s clip: two more starts, not one every frame.
        Assert.InRange(starts, 2, 4);
    }

    [Fact]
    public void Interval_effects_repeat_until_stopped()
    {
        WriteAudioSet(seconds: 0.05f);
        var sc = Create();
        // With 0.5 s between them, plays fall at about 0, 0.5 and 1.0 s within the first 1.2 s.
        // The second 1.2 s would reveal any that continue after the stop.
        sc.IntervalPlaySe("point1", 0.5f);
        Host.StepSeconds(1.2);
        sc.StopIntervalSe();
        Host.StepSeconds(1.2);

        var onsets = new List<long>();
        // NextOnset reports every change of level, the drop at a clip's end included. Going on
        // from f + 1 avoids finding the same change twice, and the limit of 0.005, half of
        // point1's level, keeps only the rises.
        for (long f = NextOnset(0); f >= 0; f = NextOnset(f + 1))
        {
            if (At(f) > 0.005f)
                onsets.Add(f);
        }
        Assert.Equal(3, onsets.Count);
    }

    [Fact]
    public void Fading_all_music_silences_effects_until_music_is_started_again()
    {
        WriteAudioSet();
        var sc = Create();
        sc.AllMusicFade(false);
        sc.PlaySe("bonus_gold");
        // All ten tracks are still free, so the effect was dropped and not merely played silently.
        // Starting music lifts the block, even though this test supplies no music tracks.
        Assert.Equal(10, sc.GetFreetSeTrack());
        sc.PlayBgmClip(SoundController.bgm_maincity, 0.2f);
        sc.PlaySe("bonus_gold");
        Assert.Equal(9, sc.GetFreetSeTrack());
    }

    [Fact]
    public void Music_on_tracks_a_scene_supplies_fades_in_switches_tracks_stops_and_mutes()
    {
        WritePackage("audio", "audio", 1f, [("bonus_gold", 0.1f, 1f), ("MainCity", 0.5f, 5f), ("Fight", 0.25f, 5f)]);
        var sc = Create();
        // The controller switches between two music tracks. They loop and must not start on their
        // own, as the controller decides when they play.
        for (int i = 0; i < 2; i++)
        {
            var track = sc.Node.AddComponent<AudioSource>();
            track.PlayOnAwake = false;
            track.Loop = true;
            sc.m_TrackBgm.Add(track);
        }

        sc.PlayBgm(SoundController.bgm_maincity);
        // The first music goes to track 1, not track 0, and the next switch returns to track 0.
        Assert.Equal(1, sc.m_ActiveBgmTrack);
        Host.StepSeconds(0.3);
        Assert.Equal(0.2f, sc.GetRealBGMVol(), 4);
        // After the fade-in the clip's 0.5 is heard at the music volume of 0.2, so 0.1. Asking for
        // the same music again must not switch tracks.
        Assert.Equal(0.5f * 0.2f, At(LastBlockStart + Block - 1), 4);
        sc.PlayBgm(SoundController.bgm_maincity);
        Assert.Equal(1, sc.m_ActiveBgmTrack);

        sc.PlayBgm(SoundController.bgm_fight);
        // The name changes at once, while the change of tracks is checked only after the steps
        // below have run.
        Assert.Equal("Fight", sc.GetCurrentBgmName());
        Host.StepSeconds(0.6);
        Assert.Equal(0, sc.m_ActiveBgmTrack);
        Assert.False(sc.m_TrackBgm[1].IsPlaying);
        Host.StepSeconds(0.3);
        // The extra 0.3 s lets the new music reach full volume: 0.25 × 0.2 = 0.05, with nothing
        // left of the old track.
        Assert.Equal(0.25f * 0.2f, At(LastBlockStart + Block - 1), 4);

        sc.IsBgmMute = true;
        Host.Step();
        Assert.Equal(0f, At(LastBlockStart + Block - 1));
        Assert.Equal(1, Preferences.GetInt("Bgm_Mute"));
        sc.IsBgmMute = false;

        sc.StopBgm();
        // Stopping is gradual. The flag is set while the music fades and must be cleared once it
        // has ended.
        Assert.True(sc.m_StoppingFadeFlg);
        Host.StepSeconds(0.6);
        Assert.False(sc.IsBgmPlaying());
        Assert.False(sc.m_StoppingFadeFlg);
        Assert.Equal(0f, At(LastBlockStart + Block - 1));
    }
}
