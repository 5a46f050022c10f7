using System.Text;
using NAudio.Midi;

namespace Quorvelix.Content.Import;

/// <summary>
/// Reads a MIDI file with NAudio into the parts, tempo map and time signature the converter works from. Notes
/// are paired with their ends here (first started, first ended, per channel and key), so a file that never
/// ends a note still gives that note an end: the end of its track.
/// </summary>
public static class MidiReader
{
    /// <summary>The percussion channel: its keys are drums, not pitches.</summary>
    public const int PercussionChannel = 10;

    /// <summary>Reads bytes that <see cref="MidiFileCheck.Validate"/> accepted; throws <see cref="MidiImportException"/> when NAudio cannot.</summary>
    public static MidiSong Read(byte[] file)
    {
        MidiFile midi;
        try
        {
            midi = new MidiFile(new MemoryStream(file, writable: false), strictChecking: false);
        }
        // The bytes come from anywhere: whatever the reader trips over is a damaged file, never a crash of the game.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new MidiImportException("the file is damaged (" + e.Message.TrimEnd('.') + ")", e);
        }

        var tempos = new List<(long, int)>();
        (int Numerator, int Denominator)? signature = null;
        var parts = new List<MidiPart>();
        string firstName = "";
        for (int t = 0; t < midi.Events.Tracks; t++)
        {
            var events = midi.Events[t];
            string name = "";
            var byChannel = new SortedDictionary<int, MidiPart>();
            var open = new Dictionary<(int Channel, int Key), Queue<long>>();
            long trackEnd = 0;
            foreach (var e in events)
            {
                trackEnd = Math.Max(trackEnd, e.AbsoluteTime);
                switch (e)
                {
                    case TextEvent text when text.MetaEventType == MetaEventType.SequenceTrackName && name.Length == 0:
                        name = Decode(text.Data);
                        break;
                    case TempoEvent tempo:
                        tempos.Add((tempo.AbsoluteTime, tempo.MicrosecondsPerQuarterNote));
                        break;
                    case TimeSignatureEvent time when signature == null:
                        if (time.Numerator is >= 1 and <= 32 && time.Denominator is >= 0 and <= 5)
                            signature = (time.Numerator, 1 << time.Denominator);
                        break;
                    case NoteEvent note when note.Channel != PercussionChannel:
                        var key = (note.Channel, note.NoteNumber);
                        bool starts = note.CommandCode == MidiCommandCode.NoteOn && note.Velocity > 0;
                        bool ends = note.CommandCode == MidiCommandCode.NoteOff || (note.CommandCode == MidiCommandCode.NoteOn && note.Velocity == 0);
                        if (starts)
                        {
                            if (!open.TryGetValue(key, out var queue))
                                open[key] = queue = new Queue<long>();
                            queue.Enqueue(note.AbsoluteTime);
                        }
                        else if (ends && open.TryGetValue(key, out var started) && started.Count > 0)
                        {
                            Add(byChannel, t, note.Channel, name, new MidiNote(started.Dequeue(), note.AbsoluteTime, note.NoteNumber));
                        }
                        break;
                }
            }
            foreach (var ((channel, key), queue) in open)
            {
                while (queue.Count > 0)
                    Add(byChannel, t, channel, name, new MidiNote(queue.Dequeue(), trackEnd, key));
            }
            if (t == 0)
                firstName = name;
            foreach (var part in byChannel.Values)
            {
                // The track's name may come after its first notes; every part of the track carries it.
                var named = new MidiPart(part.Track, part.Channel, name);
                named.Notes.AddRange(part.Notes.OrderBy(n => n.Start).ThenByDescending(n => n.Key));
                parts.Add(named);
            }
        }
        var (beats, unit) = signature ?? (4, 4);
        return new MidiSong(midi.DeltaTicksPerQuarterNote, parts, new TempoMap(midi.DeltaTicksPerQuarterNote, tempos), beats, unit, firstName);
    }

    private static void Add(SortedDictionary<int, MidiPart> parts, int track, int channel, string name, MidiNote note)
    {
        if (!parts.TryGetValue(channel, out var part))
            parts[channel] = part = new MidiPart(track, channel, name);
        part.Notes.Add(note);
    }

    // Track names are bytes of no declared encoding: UTF-8 when they are valid UTF-8, else Latin-1.
    private static string Decode(byte[]? data)
    {
        if (data == null || data.Length == 0)
            return "";
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            text = Encoding.Latin1.GetString(data);
        }
        var clean = new StringBuilder(text.Length);
        foreach (char c in text)
            clean.Append(char.IsControl(c) ? ' ' : c);
        return clean.ToString().Trim();
    }
}
