using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Input;
using Engine.Storage;

namespace Game.Replays;

/// <summary>
/// One recorded stage: which level (by file and checksum) and how the game stood when it began (the stored
/// number, the seed, the bindings and settings that change play, the clock and the input held), then every
/// frame's real length, the window's size when it changed, each input event with the frame it came in, a
/// fingerprint of the play every <see cref="CHECK_EVERY"/> frames, and how it ended. Stored as gzip-packed
/// lines of text, a few kilobytes a minute.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The first line of every replay file.</summary>
    public const string MAGIC = "shiftbot replay";

    /// <summary>The layout of the lines; a file of another layout is refused.</summary>
    public const int FORMAT = 1;

    /// <summary>Frames between two fingerprints of the play.</summary>
    public const int CHECK_EVERY = 30;

    /// <summary>The largest replay file read, in bytes (compressed and unpacked alike).</summary>
    public const int MAX_BYTES = 16 * 1024 * 1024;

    /// <summary>The game version that recorded it.</summary>
    public required string GameVersion { get; init; }

    /// <summary>When it was recorded (UTC, by the game's clock).</summary>
    public DateTime Recorded { get; init; }

    /// <summary>The level played, counted from 1 among the levels of the run.</summary>
    public required int Level { get; init; }

    /// <summary>The level's file: its name among the shipped levels, or the whole path of a level tried on its own.</summary>
    public required string LevelFile { get; init; }

    /// <summary>Whether the level was one tried from its file (<c>--level</c>) rather than a shipped one.</summary>
    public bool TriedLevel { get; init; }

    /// <summary>The level's name.</summary>
    public required string LevelName { get; init; }

    /// <summary>What the level said (see <c>LevelData.Checksum</c>).</summary>
    public required string LevelChecksum { get; init; }

    /// <summary>The stage's number (the stored number, or the level picked again).</summary>
    public int StageNumber { get; init; }

    /// <summary>The stored stage number when the stage began.</summary>
    public int StoredStage { get; init; } = 1;

    /// <summary>Whether a victory moved the stored number on.</summary>
    public bool Counts { get; init; } = true;

    /// <summary>Whether the level was picked from the level list.</summary>
    public bool Chosen { get; init; }

    /// <summary>The seed of the stage's chance.</summary>
    public int Seed { get; init; }

    /// <summary>Whether the testing keys were on.</summary>
    public bool TestingKeys { get; init; }

    /// <summary>The interface language, "RU" or "EN".</summary>
    public string Language { get; init; } = LocalizationHelper.EN_KEY;

    /// <summary>The key and pad bindings (their stored text).</summary>
    public string Controls { get; init; } = new ControlBindings().ToJson();

    /// <summary>Whether motion was reduced.</summary>
    public bool ReduceMotion { get; init; }

    /// <summary>Whether the stage began by itself (<c>--autostart</c>) rather than at a press.</summary>
    public bool AutoStarted { get; init; }

    /// <summary>The scene's frame in which the stage began (counted from 1).</summary>
    public int StartFrame { get; init; }

    /// <summary>The clock just before the stage's first frame.</summary>
    public ClockState Clock { get; init; }

    /// <summary>
    /// The distance the player's run still held from the stage before (the progress of a stage's first half
    /// second is counted from it, until the run starts).
    /// </summary>
    public float CarriedDistance { get; init; }

    /// <summary>The input held just before the stage's first frame.</summary>
    public required InputSnapshot Input { get; init; }

    /// <summary>The real length of each frame, from the one the stage began in to the one it ended in.</summary>
    public required IReadOnlyList<float> Steps { get; init; }

    /// <summary>The window's size from a frame on (frames counted from the stage's first, 0); the first entry is at 0.</summary>
    public required IReadOnlyList<(int Frame, int Width, int Height)> Views { get; init; }

    /// <summary>Each input event with the frame it was taken up in (0 for the stage's first).</summary>
    public required IReadOnlyList<(int Frame, InputEvent Event)> Events { get; init; }

    /// <summary>Fingerprints of the play (<see cref="StageState.Digest"/>) after frames 0, 30, 60 … and the last.</summary>
    public required IReadOnlyList<(int Frame, uint Digest)> Checks { get; init; }

    /// <summary>How the stage ended.</summary>
    public ReplayEnd End { get; init; }

    /// <summary>The state after the last frame.</summary>
    public StageState Final { get; init; }

    /// <summary>Frames the stage lasted.</summary>
    public int Frames => Steps.Count;

    /// <summary>The file's packed bytes.</summary>
    public byte[] ToBytes()
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new StreamWriter(gzip, new UTF8Encoding(false)) { NewLine = "\n" })
            Write(writer);
        return packed.ToArray();
    }

    /// <summary>The replay in packed <paramref name="bytes"/>; a damaged or foreign file throws a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string text;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var unpacked = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                unpacked.Write(buffer, 0, n);
                if (unpacked.Length > MAX_BYTES) throw new ReplayFormatException($"it unpacks to more than {MAX_BYTES} bytes");
            }
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(unpacked.GetBuffer(), 0, (int)unpacked.Length);
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException or EndOfStreamException)
        {
            throw new ReplayFormatException("it is damaged or is no replay (its packing does not open)", e);
        }
        return Parse(text);
    }

    /// <summary>Reads the replay at <paramref name="path"/>; every failure is a <see cref="ReplayFormatException"/> with one line.</summary>
    public static ReplayFile Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        BoundedFile.Result file;
        try
        {
            file = BoundedFile.Read(path, MAX_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"it cannot be read: {FileProblems.Describe(path, e)}", e);
        }
        if (file.TooLarge) throw new ReplayFormatException($"it is more than {MAX_BYTES} bytes long");
        if (file.Bytes is null) throw new ReplayFormatException($"it cannot be read: {file.Problem(MAX_BYTES)}");
        return FromBytes(file.Bytes);
    }

    /// <summary>The replay's lines (unpacked): for reading what a file holds.</summary>
    public string ToText()
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        Write(writer);
        return writer.ToString();
    }

    /// <summary>The replay the unpacked <paramref name="text"/> holds.</summary>
    public static ReplayFile Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new Reader(text).Read();
    }

    private void Write(TextWriter w)
    {
        var c = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(c, $"{MAGIC} {FORMAT}"));
        w.WriteLine("version " + Token(GameVersion));
        w.WriteLine("recorded " + Recorded.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", c));
        w.WriteLine(string.Create(c, $"level {Level} {Token(LevelFile)} {LevelChecksum}"));
        w.WriteLine("name " + Token(LevelName));
        w.WriteLine("levels " + (TriedLevel ? "tried" : "shipped"));
        w.WriteLine(string.Create(c, $"stage {StageNumber} stored {StoredStage} counts {Bit(Counts)} chosen {Bit(Chosen)}"));
        w.WriteLine(string.Create(c, $"seed {Seed}"));
        w.WriteLine(string.Create(c, $"testing-keys {Bit(TestingKeys)}"));
        w.WriteLine("language " + Language);
        w.WriteLine("motion " + (ReduceMotion ? "reduced" : "full"));
        w.WriteLine("controls " + Controls);
        w.WriteLine(string.Create(c, $"start {(AutoStarted ? "auto" : "press")} frame {StartFrame}"));
        w.WriteLine(string.Create(c, $"clock {Clock.Time:R} {Clock.RealTime:R} {Clock.PhysicsAccumulator:R}"));
        w.WriteLine(string.Create(c, $"carry {CarriedDistance:R}"));
        var i = Input;
        w.WriteLine("held " + (i.HeldKeys.Length == 0 ? "-" : string.Join(",", i.HeldKeys)));
        w.WriteLine(string.Create(c,
            $"pointer {Bit(i.PointerHeld)} {i.PointerPosition.X:R} {i.PointerPosition.Y:R} {i.PreviousPosition.X:R} {i.PreviousPosition.Y:R} {Bit(i.Positioned)}"));
        w.WriteLine(string.Create(c, $"stick {i.Stick.X:R} {i.Stick.Y:R}"));
        WriteSteps(w);
        foreach (var (frame, width, height) in Views) w.WriteLine(string.Create(c, $"view {frame} {width} {height}"));
        foreach (var (frame, e) in Events) w.WriteLine(EventLine(frame, e));
        foreach (var (frame, digest) in Checks) w.WriteLine(string.Create(c, $"check {frame} {digest:x8}"));
        var f = Final;
        w.WriteLine(string.Create(c,
            $"end {End} {f.Time:R} {f.Phase} {f.Distance:R} {f.Offset:R} {f.Lives} {f.Health} {f.BossHealth} {f.Energy} {f.Form}"));
    }

    // Runs of equal steps share a line: a fixed step is one line for the whole stage.
    private void WriteSteps(TextWriter w)
    {
        var c = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(c, $"frames {Steps.Count}"));
        for (int i = 0; i < Steps.Count;)
        {
            int run = 1;
            while (i + run < Steps.Count && BitConverter.SingleToInt32Bits(Steps[i + run]) == BitConverter.SingleToInt32Bits(Steps[i])) run++;
            w.WriteLine(string.Create(c, $"step {Steps[i]:R} {run}"));
            i += run;
        }
    }

    private static string EventLine(int frame, InputEvent e)
    {
        var c = CultureInfo.InvariantCulture;
        return e.Kind switch
        {
            InputEventKind.PointerDown => string.Create(c, $"event {frame} down {e.Position.X:R} {e.Position.Y:R}"),
            InputEventKind.PointerMove => string.Create(c, $"event {frame} move {e.Position.X:R} {e.Position.Y:R}"),
            InputEventKind.PointerUp => string.Create(c, $"event {frame} up {e.Position.X:R} {e.Position.Y:R}"),
            InputEventKind.KeyDown => string.Create(c, $"event {frame} press {e.Key}"),
            InputEventKind.KeyUp => string.Create(c, $"event {frame} release {e.Key}"),
            InputEventKind.PadStick => string.Create(c, $"event {frame} stick {e.Position.X:R} {e.Position.Y:R}"),
            _ => string.Create(c, $"event {frame} unfocus"),
        };
    }

    private static string Bit(bool b) => b ? "1" : "0";

    // A text on one line, in quotes when it holds a space: names and paths may.
    private static string Token(string text)
    {
        var escaped = text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
        return "\"" + escaped + "\"";
    }

    /// <summary>Reads the lines back, strictly: every failure names the line and what is wrong there.</summary>
    private sealed class Reader(string text)
    {
        private readonly string[] _lines = text.Split('\n');
        private int _at;

        public ReplayFile Read()
        {
            var first = Next("the first line");
            if (!first.StartsWith(MAGIC + " ", StringComparison.Ordinal)) throw Fail("it is no replay (it does not begin with \"shiftbot replay\")");
            if (!int.TryParse(first.AsSpan(MAGIC.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int format) || format != FORMAT)
                throw Fail($"it is a replay of layout {first[(MAGIC.Length + 1)..]}, and this game reads layout {FORMAT} only");

            string version = Quoted(Field("version"));
            if (!DateTime.TryParseExact(Field("recorded"), "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var recorded))
                throw Fail("'recorded' must be a UTC time such as 2025-01-31T12:00:00.000Z");
            var level = Words(Field("level"), 3, quotedAt: 1);
            string name = Quoted(Field("name"));
            string levels = Field("levels");
            if (levels is not ("tried" or "shipped")) throw Fail("'levels' must be 'tried' or 'shipped'");
            var stage = Words(Field("stage"), 7);
            int seed = Whole(Field("seed"));
            bool testing = Flag(Field("testing-keys"));
            string language = Field("language");
            if (!LocalizationHelper.HasKey(language)) throw Fail("the language must be RU or EN");
            string motion = Field("motion");
            if (motion is not ("reduced" or "full")) throw Fail("'motion' must be 'reduced' or 'full'");
            string controls = Field("controls");
            try
            {
                ControlBindings.FromJson(controls);
            }
            catch (FormatException bad)
            {
                throw Fail($"the controls are not valid: {bad.Message}");
            }
            var start = Words(Field("start"), 3);
            if (start[0] is not ("auto" or "press") || start[1] != "frame") throw Fail("'start' must be 'auto' or 'press', then 'frame N'");
            var clock = Words(Field("clock"), 3);
            float carried = Real(Field("carry"));
            var held = Field("held");
            var pointer = Words(Field("pointer"), 6);
            var stick = Words(Field("stick"), 2);
            int frames = Whole(Field("frames"));
            if (frames is < 1 or > 10_000_000) throw Fail("a replay holds 1 to 10,000,000 frames");

            var steps = new List<float>(frames);
            var views = new List<(int, int, int)>();
            var events = new List<(int, InputEvent)>();
            var checks = new List<(int, uint)>();
            string? end = null;
            while (_at < _lines.Length)
            {
                string line = _lines[_at++];
                if (line.Length == 0 && _at == _lines.Length) break;
                int space = line.IndexOf(' ');
                string key = space < 0 ? line : line[..space];
                string rest = space < 0 ? "" : line[(space + 1)..];
                switch (key)
                {
                    case "step":
                        var s = Words(rest, 2);
                        float step = Real(s[0]);
                        int run = Whole(s[1]);
                        if (step < 0f || !float.IsFinite(step) || run < 1 || steps.Count + run > frames) throw Fail("a step must be a length of 0 or more, repeated up to the frames given");
                        for (int k = 0; k < run; k++) steps.Add(step);
                        break;
                    case "view":
                        var v = Words(rest, 3);
                        views.Add((Frame(v[0], frames), Size(v[1]), Size(v[2])));
                        break;
                    case "event":
                        events.Add(ReadEvent(rest, frames));
                        break;
                    case "check":
                        var k2 = Words(rest, 2);
                        if (!uint.TryParse(k2[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint digest) || k2[1].Length != 8)
                            throw Fail("a check needs a frame and eight hexadecimal digits");
                        checks.Add((Frame(k2[0], frames), digest));
                        break;
                    case "end":
                        end = rest;
                        break;
                    default:
                        throw Fail($"'{Short(key)}' is no line of a replay");
                }
                if (end is not null) break;
            }
            if (end is null) throw new ReplayFormatException("it is cut short: its last line, 'end', is missing");
            if (steps.Count != frames) throw new ReplayFormatException($"it gives {steps.Count} frame lengths for {frames} frames");
            if (views.Count == 0 || views[0].Item1 != 0) throw new ReplayFormatException("it gives no window size for the first frame");
            for (int k = 1; k < events.Count; k++)
                if (events[k].Item1 < events[k - 1].Item1) throw new ReplayFormatException("its events are out of order");
            var e = Words(end, 10);
            if (!Enum.TryParse<ReplayEnd>(e[0], ignoreCase: false, out var how) || !Enum.IsDefined(how) || char.IsDigit(e[0][0]))
                throw Fail($"'{Short(e[0])}' is no way for a stage to end");
            if (!Enum.TryParse<PlayerForms>(e[9], ignoreCase: false, out var form) || !Enum.IsDefined(form) || char.IsDigit(e[9][0]) || e[9][0] == '-')
                throw Fail($"'{Short(e[9])}' is no form");

            return new ReplayFile
            {
                GameVersion = version,
                Recorded = recorded,
                Level = Positive(level[0]),
                LevelFile = Quoted(level[1]),
                LevelChecksum = level[2],
                LevelName = name,
                TriedLevel = levels == "tried",
                StageNumber = Positive(stage[0]),
                StoredStage = Positive(Expect(stage, 1, "stored", 2)),
                Counts = Flag(Expect(stage, 3, "counts", 4)),
                Chosen = Flag(Expect(stage, 5, "chosen", 6)),
                Seed = seed,
                TestingKeys = testing,
                Language = language,
                ReduceMotion = motion == "reduced",
                Controls = controls,
                AutoStarted = start[0] == "auto",
                StartFrame = Positive(start[2]),
                Clock = new ClockState(Double(clock[0]), Double(clock[1]), Double(clock[2])),
                CarriedDistance = carried,
                Input = new InputSnapshot(HeldKeys(held), Flag(pointer[0]), new Vector2(Real(pointer[1]), Real(pointer[2])),
                    new Vector2(Real(pointer[3]), Real(pointer[4])), Flag(pointer[5]), new Vector2(Real(stick[0]), Real(stick[1]))),
                Steps = steps,
                Views = views,
                Events = events,
                Checks = checks,
                End = how,
                Final = new StageState(Double(e[1]), Whole(e[2]), Real(e[3]), Real(e[4]), Whole(e[5]), Whole(e[6]), Whole(e[7]), Whole(e[8]), form),
            };
        }

        private (int, InputEvent) ReadEvent(string rest, int frames)
        {
            var w = rest.Split(' ');
            if (w.Length < 2) throw Fail("an event needs a frame and what happened");
            int frame = Frame(w[0], frames);
            InputEvent e = w[1] switch
            {
                "down" => new InputEvent(InputEventKind.PointerDown, Point(w), Key.None),
                "move" => new InputEvent(InputEventKind.PointerMove, Point(w), Key.None),
                "up" => new InputEvent(InputEventKind.PointerUp, Point(w), Key.None),
                "press" => new InputEvent(InputEventKind.KeyDown, default, KeyOf(w)),
                "release" => new InputEvent(InputEventKind.KeyUp, default, KeyOf(w)),
                "stick" => new InputEvent(InputEventKind.PadStick, Stick(w), Key.None),
                "unfocus" when w.Length == 2 => new InputEvent(InputEventKind.FocusLost, default, Key.None),
                _ => throw Fail($"'{Short(w[1])}' is no input event"),
            };
            return (frame, e);
        }

        private Vector2 Point(string[] w)
        {
            if (w.Length != 4) throw Fail("a pointer event needs x and y");
            var p = new Vector2(Real(w[2]), Real(w[3]));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw Fail("a pointer position must be a finite number");
            return p;
        }

        private Vector2 Stick(string[] w)
        {
            var p = Point(w);
            if (float.Abs(p.X) > 1f || float.Abs(p.Y) > 1f) throw Fail("the stick's axes lie between -1 and 1");
            return p;
        }

        private Key KeyOf(string[] w)
        {
            if (w.Length != 3 || !Enum.TryParse<Key>(w[2], ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.None || char.IsDigit(w[2][0]))
                throw Fail($"'{Short(w.Length > 2 ? w[2] : "")}' is no key");
            return key;
        }

        private Key[] HeldKeys(string text)
        {
            if (text == "-") return [];
            return text.Split(',').Select(k => KeyOf(["", "", k])).ToArray();
        }

        private string Next(string what)
        {
            if (_at >= _lines.Length) throw new ReplayFormatException($"it is cut short before {what}");
            return _lines[_at++];
        }

        private string Field(string name)
        {
            string line = Next($"'{name}'");
            if (!line.StartsWith(name + " ", StringComparison.Ordinal)) throw Fail($"'{name}' was expected here");
            return line[(name.Length + 1)..];
        }

        private string[] Words(string text, int count, int quotedAt = -1)
        {
            var words = new List<string>();
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == ' ')
                {
                    i++;
                    continue;
                }
                int j = i;
                if (text[i] == '"' && words.Count == quotedAt)
                {
                    j++;
                    while (j < text.Length && text[j] != '"') j += text[j] == '\\' ? 2 : 1;
                    j = Math.Min(j + 1, text.Length);
                }
                else while (j < text.Length && text[j] != ' ') j++;
                words.Add(text[i..j]);
                i = j;
            }
            if (words.Count != count) throw Fail($"{count} values were expected, not {words.Count}");
            return words.ToArray();
        }

        private string Quoted(string text)
        {
            if (text.Length < 2 || text[0] != '"' || text[^1] != '"') throw Fail("a text in quotes was expected");
            var b = new StringBuilder();
            for (int i = 1; i < text.Length - 1; i++)
            {
                char ch = text[i];
                if (ch != '\\') { b.Append(ch); continue; }
                if (++i >= text.Length - 1) throw Fail("a text ends in the middle of an escape");
                b.Append(text[i] switch { 'n' => '\n', 'r' => '\r', _ => text[i] });
            }
            return b.ToString();
        }

        private string Expect(string[] words, int at, string word, int value)
        {
            if (words[at] != word) throw Fail($"'{word}' was expected");
            return words[value];
        }

        private int Frame(string text, int frames)
        {
            int frame = Whole(text);
            if (frame < 0 || frame >= frames) throw Fail($"frame {frame} lies outside the {frames} frames");
            return frame;
        }

        private int Size(string text)
        {
            int n = Whole(text);
            if (n is < 1 or > 100_000) throw Fail("a window size must be 1 to 100,000 pixels");
            return n;
        }

        private int Positive(string text)
        {
            int n = Whole(text);
            if (n < 1) throw Fail("a number of 1 or more was expected");
            return n;
        }

        private int Whole(string text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw Fail($"'{Short(text)}' is no whole number");

        private float Real(string text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : throw Fail($"'{Short(text)}' is no number");

        private double Double(string text) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : throw Fail($"'{Short(text)}' is no number");

        private bool Flag(string text) => text switch { "1" => true, "0" => false, _ => throw Fail($"'{Short(text)}' is neither 0 nor 1") };

        private ReplayFormatException Fail(string what) => new($"line {_at}: {what}");

        private static string Short(string text)
        {
            var clean = new string(text.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
            return clean.Length <= 40 ? clean : clean[..40] + "…";
        }
    }
}
