/*
 * Turns the JSON text of a level into a LevelDescription, or into messages saying why it was
 * refused. ReadFile loads the bytes under a size cap and hands them to Parse, which runs the
 * syntax check, the schema check and the private Reader in that order. A stage that fails ends the
 * run, because the Reader takes field types for granted once the schema has passed. Inside the
 * Reader, faults go into one shared error list and reading mostly carries on with fallback values,
 * so one pass can report several. Parse hands out the level only if that list is still empty.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Shatterhouse.Engine.Json;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Levels;

/// <summary>The outcome of reading one level file: a level, or the reasons it was refused.</summary>
public sealed class LevelFileResult
{
    /// <summary>
    /// The callers below keep one rule: a result carries either a level and no errors, or errors
    /// and a null level.
    /// </summary>
    internal LevelFileResult(string fileName, LevelDescription? level, IReadOnlyList<string> errors)
    {
        FileName = fileName;
        Level = level;
        Errors = errors;
    }

    /// <summary>
    /// ReadFile puts the bare file name here, without its directory; Parse keeps the name as the
    /// caller gave it.
    /// </summary>
    public string FileName { get; }

    /// <summary>The level, only when the file had no error.</summary>
    public LevelDescription? Level { get; }

    /// <summary>Messages of the form "level03.json: waves[1].props[2].kind: unknown item kind 'vaze'".</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>
    /// Derived from the level and not from the error count; the two agree because Parse drops the
    /// level as soon as one error is recorded.
    /// </summary>
    public bool IsValid => Level != null;
}

/// <summary>
/// Reads and checks level files (content/data/levels/levelNN.json, NN = index + 1): the text through
/// <see cref="CheckedJson"/>, the shape (fields, types, ranges) against the level schema, then the
/// game's own rules here: item kinds, counts that agree with the content, star thresholds in order,
/// a winnable wave, a known house. Every fault is refused with the file and the field path, and
/// nothing it is given makes it throw.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>Level indices run 0 to 19.</summary>
    public const int MaxLevels = 20;

    /// <summary>A level file is a few kilobytes; anything this big is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Bounds far above the shipped levels (at most 4 waves, 23 objects, 4 characters), so a file
    /// that would take minutes to build is refused instead.
    /// </summary>
    public const int MaxWaves = 16;

    /// <summary>Props, characters, pickups and loose objects of all waves together.</summary>
    public const int MaxObjects = 400;

    /// <summary>
    /// Counted over all waves of a level together, not per wave; 64 passes and 65 is refused.
    /// </summary>
    public const int MaxCharacters = 64;

    /// <summary>The level format: content/schemas/level.schema.json, shipped in schemas/ beside the program.</summary>
    public static JsonFormat Format => s_format.Value;

    /// <summary>
    /// The schema is read from disk at the first use of Format and shared by later calls. Lazy also
    /// remembers an exception from the load and throws it again at each later use, so a failed load
    /// is not retried.
    /// </summary>
    private static readonly Lazy<JsonFormat> s_format = new(() => JsonFormat.Load(Path.Combine(AppContext.BaseDirectory, "schemas", "level.schema.json")));

    /// <summary>
    /// Needs lower-case "level" and exactly two digits, so "level3.json" and "Level03.json" do not
    /// match. "level00.json" does match and is turned away in IndexFromFileName.
    /// </summary>
    [GeneratedRegex(@"^level(\d{2})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex FileNamePattern();

    /// <summary>The file name of a level index: 2 → "level03.json".</summary>
    public static string FileNameFor(int index) => "level" + (index + 1).ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Reads a file from disk; a missing, unreadable or oversized file is an error, not an exception.</summary>
    public static LevelFileResult ReadFile(string path, IReadOnlySet<string>? knownHouses = null)
    {
        // The bare name is what the messages show and what ReadLevel compares with the index
        // field, so the directory must not be in it.
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            // The length is checked before reading so that a huge file is never loaded into
            // memory. A missing file skips this test and makes ReadAllBytes throw, which the catch
            // below turns into an error.
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                return Fail(name, $"{name}: the file is {info.Length} bytes, more than it can be ({MaxFileBytes})");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // A missing file or directory ends up here too, since both exceptions derive from
            // IOException.
            return Fail(name, $"{name}: could not be read: {ex.Message}");
        }

        return Parse(name, bytes, knownHouses);
    }

    /// <summary>Parses and validates the UTF-8 text of a level file named <paramref name="fileName"/>.</summary>
    public static LevelFileResult Parse(string fileName, ReadOnlySpan<byte> utf8, IReadOnlySet<string>? knownHouses = null)
    {
        var parseErrors = new List<JsonError>();
        // The size limit is passed on here as well, because callers can reach Parse with bytes
        // that never went through ReadFile.
        var doc = CheckedJson.Parse(fileName, utf8, MaxFileBytes, parseErrors);
        if (doc == null)
        {
            return new LevelFileResult(fileName, null, parseErrors.ConvertAll(e => e.ToString()));
        }

        // The JSON elements are usable only until the document is disposed. ReadLevel copies
        // strings and numbers out of them, so the level it returns can outlive this block.
        using (doc)
        {
            // This has to come before the Reader, whose GetBoolean, EnumerateArray and array
            // indexing throw on a value of the wrong type.
            if (!Format.Check(fileName, doc.RootElement, parseErrors))
            {
                return new LevelFileResult(fileName, null, parseErrors.ConvertAll(e => e.ToString()));
            }

            var errors = new List<string>();
            var reader = new Reader(fileName, errors);
            LevelDescription? level = null;
            try
            {
                // Returns a level even when it has added errors, with fallback values in the
                // faulty places; that is why the list is tested before the level is handed out.
                level = reader.ReadLevel(doc.RootElement, knownHouses);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException)
            {
                // The schema has checked every field's type and range; this is the last net, so a
                // reader fault refuses the file instead of stopping the game.
                errors.Add($"{fileName}: unreadable content: {ex.Message}");
            }

            return new LevelFileResult(fileName, errors.Count == 0 ? level : null, errors);
        }
    }

    /// <summary>Parses a level file given as text (tests and tools).</summary>
    public static LevelFileResult Parse(string fileName, string json, IReadOnlySet<string>? knownHouses = null) =>
        Parse(fileName, System.Text.Encoding.UTF8.GetBytes(json), knownHouses);

    /// <summary>The level index a file name stands for, or null when it is not a level file name.</summary>
    public static int? IndexFromFileName(string fileName)
    {
        // A name that does not fit the pattern is no error here: ReadLevel then skips its
        // comparison, so text parsed under another name may hold any index in range.
        var m = FileNamePattern().Match(fileName);
        if (!m.Success)
        {
            return null;
        }

        // The two digits count from one and the index from zero: "level01.json" gives 0 and
        // "level20.json" gives 19. "level00.json" would give -1, so it yields null. There is no
        // upper bound here: "level99.json" gives 98, and the range test in ReadLevel covers the
        // index field itself.
        var number = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return number >= 1 ? number - 1 : null;
    }

    /// <summary>
    /// For faults met before there is any text to parse: one message and no level.
    /// </summary>
    private static LevelFileResult Fail(string fileName, string message) => new(fileName, null, [message]);

    /// <summary>Walks the document with a field path, collecting errors instead of throwing.</summary>
    private sealed class Reader(string fileName, List<string> errors)
    {
        /// <summary>
        /// Static, so the table is built once and serves the readers of all files.
        /// </summary>
        private static readonly Dictionary<string, ItemId> s_itemKinds = BuildItemKinds();

        /// <summary>
        /// Only records the fault; the caller decides whether to go on with a fallback value or to
        /// give up the entry by returning null.
        /// </summary>
        private void Error(string path, string message) => errors.Add($"{fileName}: {path}: {message}");

        /// <summary>
        /// Looking names up in a table accepts just the exact enum names, case included. Enum.Parse
        /// would also take numeric text such as "3".
        /// </summary>
        private static Dictionary<string, ItemId> BuildItemKinds()
        {
            var map = new Dictionary<string, ItemId>(StringComparer.Ordinal);
            foreach (var id in Enum.GetValues<ItemId>())
            {
                map[id.ToString()] = id;
            }

            return map;
        }

        /// <summary>
        /// The root has an empty path, so its fields read "index" and not ".index", while nested
        /// ones read "waves[0].levelsProp".
        /// </summary>
        private static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

        // The document has passed the level schema, so every field has the type and the range the
        // schema gives it; these read values and defaults only. Repeated names are the one thing a
        // schema does not see.
        private Dictionary<string, JsonElement> Fields(JsonElement e, string path)
        {
            // Names are compared ordinally, so "kind" and "Kind" count as two different fields.
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                // The first value is kept and reading goes on, so later faults are still found;
                // the recorded error refuses the file anyway.
                if (!fields.TryAdd(p.Name, p.Value))
                {
                    Error(Join(path, p.Name), "field given twice");
                }
            }

            return fields;
        }

        /// <summary>
        /// The fallback stands in for a missing field, and also for a number that TryGetInt32
        /// cannot take, such as 2.5 or 3000000000. Callers that must tell a missing field from a
        /// written 0 ask ContainsKey as well.
        /// </summary>
        private static int Int(Dictionary<string, JsonElement> f, string name, int fallback = 0) =>
            f.TryGetValue(name, out var e) && e.TryGetInt32(out var v) ? v : fallback;

        /// <summary>
        /// Read as a double and narrowed to float, so digits beyond float precision are lost.
        /// </summary>
        private static float Float(Dictionary<string, JsonElement> f, string name, float fallback) =>
            f.TryGetValue(name, out var e) && e.TryGetDouble(out var v) ? (float)v : fallback;

        private static bool Bool(Dictionary<string, JsonElement> f, string name, bool fallback) =>
            f.TryGetValue(name, out var e) ? e.GetBoolean() : fallback;

        /// <summary>
        /// Null means the field is absent or holds a JSON null. Callers tell that apart from an
        /// empty string, which is a value the file gave.
        /// </summary>
        private static string? String(Dictionary<string, JsonElement> f, string name) =>
            f.TryGetValue(name, out var e) ? e.GetString() : null;

        /// <summary>
        /// Entries 0, 1 and 2 become X, Y and Z: [1, 0, -4.5] gives X 1, Y 0, Z -4.5. A missing
        /// field gives the origin, or no rotation when used for angles.
        /// </summary>
        private static Vector3 Vector(Dictionary<string, JsonElement> f, string name) =>
            f.TryGetValue(name, out var e)
                ? new Vector3((float)e[0].GetDouble(), (float)e[1].GetDouble(), (float)e[2].GetDouble())
                : Vector3.Zero;

        /// <summary>
        /// Copies the array so that callers can count and index it. A missing field and an empty
        /// array both give an empty list.
        /// </summary>
        private static List<JsonElement> Items(Dictionary<string, JsonElement> f, string name)
        {
            var list = new List<JsonElement>();
            if (f.TryGetValue(name, out var e))
            {
                foreach (var item in e.EnumerateArray())
                {
                    list.Add(item);
                }
            }

            return list;
        }

        /// <summary>
        /// The order matters: the mode decides how levelTime and the star thresholds are judged,
        /// and the waves must be read before the headshot rule and the totals can be checked.
        /// </summary>
        public LevelDescription? ReadLevel(JsonElement root, IReadOnlySet<string>? knownHouses)
        {
            var f = Fields(root, string.Empty);

            var index = Int(f, "index");
            // An index out of range is not compared with the file name too, so one fault gives one
            // message. For a good one, "level03.json" stands for 2, and an index of 3 in it is
            // refused.
            if (index is < 0 or >= MaxLevels)
            {
                Error("index", $"must be 0 to {MaxLevels - 1}, found {index}");
            }
            else if (IndexFromFileName(fileName) is { } fromName && fromName != index)
            {
                Error("index", $"{index} does not match the file name, which stands for level index {fromName}");
            }

            var modeText = String(f, "mode");
            // Stays TimeTrial when the text is missing or unknown, so the later steps have a mode
            // to work with. Unknown text is reported, and the time fields are then judged by the
            // time-trial rules.
            var mode = LevelMode.TimeTrial;
            if (modeText == "FreeTime")
            {
                mode = LevelMode.FreeTime;
            }
            else if (modeText != null && modeText != "TimeTrial")
            {
                Error("mode", $"unknown mode '{modeText}' (TimeTrial or FreeTime)");
            }

            var startMessage = String(f, "startMessage") ?? string.Empty;
            var itemsList = String(f, "itemsList") ?? string.Empty;

            int levelTime;
            if (mode == LevelMode.TimeTrial)
            {
                // Int gives 0 for a missing field, so the ContainsKey test is what separates
                // "missing" from a written 0, which CheckThresholds turns down.
                levelTime = Int(f, "levelTime");
                if (!f.ContainsKey("levelTime"))
                {
                    Error("levelTime", "missing");
                }
            }
            else
            {
                // Held at 0 whatever the file says, which is the value LevelDescription promises
                // for a free-time level.
                levelTime = 0;
                if (f.ContainsKey("levelTime"))
                {
                    Error("levelTime", "a free-time level has no time limit; leave the field out");
                }
            }

            var time3 = Int(f, "time3Star");
            var time2 = Int(f, "time2Star");
            // Without a mode there is no telling which order the thresholds should have, so the
            // check is left out.
            if (modeText != null)
            {
                CheckThresholds(mode, levelTime, time3, time2, f);
            }

            var cash = Int(f, "cashFor1Star");
            // The fallbacks 100 and 50 repeat the defaults in LevelDescription. The initializer
            // below sets both properties every time, so for levels read from a file these are the
            // ones that count; change them together.
            var perHead = Int(f, "rewardFor1HeadShot", 100);
            var perFriend = Int(f, "rewardFor1SavedFriendly", 50);
            var headShots = Int(f, "headShotCount", 0);

            var house = String(f, "house") ?? string.Empty;
            // An empty name is reported here, while an absent field adds no message. When the
            // caller passes no set of known houses, the name itself is not looked up.
            if (f.ContainsKey("house") && house.Length == 0)
            {
                Error("house", "must name a house");
            }
            else if (house.Length > 0 && knownHouses != null && !knownHouses.Contains(house))
            {
                Error("house", $"unknown house '{house}'");
            }

            var start = ReadPlayerStart(f);

            var waves = new List<WaveDescription>();
            var waveItems = Items(f, "waves");
            // The second look at the field is needed because Items returns an empty list for a
            // missing "waves" too; only an array that is present and empty gets this message.
            if (waveItems.Count == 0 && f.TryGetValue("waves", out var wavesField) && wavesField.ValueKind == JsonValueKind.Array)
            {
                Error("waves", "a level needs at least one wave");
            }

            if (waveItems.Count > MaxWaves)
            {
                Error("waves", $"{waveItems.Count} waves, more than a level may have ({MaxWaves})");
                // Emptying the list keeps the loop below from reading the excess waves; the error
                // already recorded refuses the file.
                waveItems.Clear();
            }

            for (var i = 0; i < waveItems.Count; i++)
            {
                // Paths count from zero, so the first wave is "waves[0]" in messages.
                var wave = ReadWave(waveItems[i], $"waves[{i}]");
                if (wave != null)
                {
                    waves.Add(wave);
                }
            }

            // Tests only that a zombie exists in some wave; the number of zombies is not compared
            // with the number of headshots.
            if (headShots > 0 && !HasZombie(waves))
            {
                Error("headShotCount", $"{headShots} headshots are required but no wave holds a zombie to take them from");
            }

            var pickups = new List<PickupDescription>();
            var pickupItems = Items(f, "pickups");
            for (var i = 0; i < pickupItems.Count; i++)
            {
                var pickup = ReadPickup(pickupItems[i], $"pickups[{i}]");
                if (pickup != null)
                {
                    pickups.Add(pickup);
                }
            }

            var loose = new List<LooseObjectDescription>();
            var looseItems = Items(f, "looseObjects");
            for (var i = 0; i < looseItems.Count; i++)
            {
                // A null means the entry was unusable, and it is left out of the list.
                if (ReadLooseObject(looseItems[i], $"looseObjects[{i}]") is { } item)
                {
                    loose.Add(item);
                }
            }

            var characters = 0;
            // Characters count towards both limits. With 2 pickups, 3 loose objects and one wave
            // of 10 props and 2 characters, objects is 17 and characters is 2. Pickups and loose
            // objects are counted as listed in the file, props and characters as accepted by
            // ReadWave.
            var objects = pickupItems.Count + looseItems.Count;
            foreach (var w in waves)
            {
                characters += w.Characters.Count;
                objects += w.Props.Count + w.Characters.Count;
            }

            if (characters > MaxCharacters)
            {
                Error("waves", $"{characters} characters, more than a level may have ({MaxCharacters})");
            }

            if (objects > MaxObjects)
            {
                Error("(root)", $"{objects} props, characters, pickups and loose objects, more than a level may have ({MaxObjects})");
            }

            return new LevelDescription
            {
                FileName = fileName,
                Index = index,
                Mode = mode,
                StartMessage = startMessage,
                ItemsList = itemsList,
                LevelTime = levelTime,
                Time3Star = time3,
                Time2Star = time2,
                CashFor1Star = cash,
                RewardFor1HeadShot = perHead,
                RewardFor1SavedFriendly = perFriend,
                HeadShotCount = headShots,
                House = house,
                PlayerPosition = start.Position,
                PlayerYaw = start.Yaw,
                Waves = waves,
                Pickups = pickups,
                LooseObjects = loose,
            };
        }

        /// <summary>
        /// Both thresholds must be present, since a missing one would read as 0 and give a
        /// misleading message. Comparisons are strict, so equal thresholds are refused in either
        /// mode.
        /// </summary>
        private void CheckThresholds(LevelMode mode, int levelTime, int time3, int time2, Dictionary<string, JsonElement> f)
        {
            if (!f.ContainsKey("time3Star") || !f.ContainsKey("time2Star"))
            {
                return;
            }

            // A time trial with levelTime 120, time3Star 60 and time2Star 30 passes; 120, 30 and
            // 60 does not. When levelTime is absent ReadLevel has already said so, and the
            // comparison is skipped.
            if (mode == LevelMode.TimeTrial)
            {
                // Remaining seconds: the third star goes first, so its threshold is the larger one.
                if (f.ContainsKey("levelTime") && !(levelTime > time3 && time3 > time2 && time2 > 0))
                {
                    Error("time3Star", $"a time-trial level needs levelTime > time3Star > time2Star > 0, found {levelTime} > {time3} > {time2} > 0");
                }
            }
            else if (!(time3 > 0 && time3 < time2))
            {
                // The order is reversed in free time: time3Star 60 with time2Star 90 passes, and
                // 90 with 60 is refused.
                Error("time3Star", $"a free-time level needs 0 < time3Star < time2Star, found 0 < {time3} < {time2}");
            }
        }

        private (Vector3 Position, float Yaw) ReadPlayerStart(Dictionary<string, JsonElement> level)
        {
            if (!level.TryGetValue("playerStart", out var e))
            {
                // Without a start the player stands at the origin with heading 0.
                return (Vector3.Zero, 0f);
            }

            var f = Fields(e, "playerStart");

            return (Vector(f, "position"), Float(f, "yaw", 0f));
        }

        /// <summary>
        /// Reads the entries first, then compares the counts written in the file with counts taken
        /// from those entries. Faults go to the error list, and a wave is returned in any case.
        /// </summary>
        private WaveDescription? ReadWave(JsonElement e, string path)
        {
            var f = Fields(e, path);

            var props = new List<PropDescription>();
            var propItems = Items(f, "props");
            for (var i = 0; i < propItems.Count; i++)
            {
                var prop = ReadProp(propItems[i], $"{path}.props[{i}]");
                if (prop != null)
                {
                    props.Add(prop);
                }
            }

            var characters = new List<CharacterDescription>();
            var characterItems = Items(f, "characters");
            for (var i = 0; i < characterItems.Count; i++)
            {
                var character = ReadCharacter(characterItems[i], $"{path}.characters[{i}]");
                if (character != null)
                {
                    characters.Add(character);
                }
            }

            // Built without its counts at first, because CountTargets and CountFriendly need the
            // finished lists; the counts are added in the copy returned at the end.
            var wave = new WaveDescription { Props = props, Characters = characters };
            var targets = wave.CountTargets();
            var friendly = wave.CountFriendly();
            // Targets are reporting props plus zombies, so taking the zombies away leaves the
            // props. With 4 reporting props and 3 characters, one of them friendly, targets is 6
            // and this is 6 - (3 - 1) = 4. It serves only the message below.
            var reportingProps = targets - (characters.Count - friendly);

            // The counts are checked only when every entry was readable, so one bad entry is not
            // reported again as a wrong count.
            var complete = propItems.Count + characterItems.Count == props.Count + characters.Count;

            // Only a target's report advances a wave, so a wave without one could never end.
            if (targets == 0 && complete)
            {
                // Reported against the wave itself, since no single field is at fault.
                Error(path, "a wave needs at least one target (a prop that reports its destruction or a zombie)");
            }

            // The count may be left out, and the wave then takes the real number. If it is written
            // it must agree: 5 in a wave with 6 targets is refused.
            var levelsProp = Int(f, "levelsProp", targets);
            if (levelsProp != targets && complete)
            {
                Error(Join(path, "levelsProp"), $"{levelsProp} does not match the wave's {targets} targets ({reportingProps} props, {targets - reportingProps} zombies)");
            }

            // LevelDescription.FriendlyCount adds up this value and not the characters, so it has
            // to match them. It too defaults to the real number.
            var levelsFriendly = Int(f, "levelsFriendly", friendly);
            if (levelsFriendly != friendly && complete)
            {
                Error(Join(path, "levelsFriendly"), $"{levelsFriendly} does not match the wave's {friendly} friendly characters");
            }

            return wave with { LevelsProp = levelsProp, LevelsFriendly = levelsFriendly };
        }

        /// <summary>
        /// Goes on after a bad kind or component so that other faults in the same prop are reported
        /// as well, and returns null only at the end. Faults in initItem or autoDestTime do not
        /// make it null, so such a prop still takes part in the wave's counts.
        /// </summary>
        private PropDescription? ReadProp(JsonElement e, string path)
        {
            var f = Fields(e, path);

            var ok = true;
            var kindText = String(f, "kind");
            // A value to carry on with when the kind is missing or unknown; ok is false in both
            // cases, so it never reaches a wave.
            var kind = ItemId.bottle;
            if (kindText != null && !s_itemKinds.TryGetValue(kindText, out kind))
            {
                Error(Join(path, "kind"), $"unknown item kind '{kindText}'");
                ok = false;
            }

            // A missing kind drops the prop without a message from here.
            ok &= kindText != null;
            // The kind supplies the component and a "component" field overrides it: a Desk is a
            // DeskLamp unless the file says otherwise.
            var component = PropDescription.DefaultComponentFor(kind);
            var componentText = String(f, "component");
            if (componentText != null)
            {
                // The name is checked first because Enum.Parse also accepts numbers and
                // comma-separated lists, which are not valid in a level file.
                if (IsComponentName(componentText))
                {
                    component = Enum.Parse<PropComponent>(componentText);
                }
                else
                {
                    Error(Join(path, "component"), $"unknown prop component '{componentText}' (destruction, MetalBarrel, CorridorLamp or DeskLamp)");
                    ok = false;
                }
            }

            var initItem = Bool(f, "initItem", true);
            // Tests for the presence of the field, not its value, so even "initItem": true is
            // refused on a barrel or lamp. The component must be settled before this point.
            if (f.ContainsKey("initItem") && component != PropComponent.destruction)
            {
                Error(Join(path, "initItem"), $"only a destruction prop can opt out of being a target; a {component} always reports");
            }

            var autoDestTime = Float(f, "autoDestTime", 2f);
            // Zero is allowed; -0.5 is refused.
            if (autoDestTime < 0f)
            {
                Error(Join(path, "autoDestTime"), $"must not be negative, found {autoDestTime.ToString(CultureInfo.InvariantCulture)}");
            }

            var prop = new PropDescription
            {
                Kind = kind,
                Component = component,
                Position = Vector(f, "position"),
                Rotation = Vector(f, "rotation"),
                InitItem = initItem,
                AutoDestroy = Bool(f, "autoDestroy", false),
                AutoDestTime = autoDestTime,
            };
            return ok ? prop : null;
        }

        /// <summary>
        /// An exact, case-sensitive match: "metalBarrel" is not a component name.
        /// </summary>
        private static bool IsComponentName(string text)
        {
            foreach (var name in Enum.GetNames<PropComponent>())
            {
                if (name == text)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Returns null for a missing or unknown kind. ReadWave notices the shortfall in its list
        /// and then holds back the count messages.
        /// </summary>
        private CharacterDescription? ReadCharacter(JsonElement e, string path)
        {
            var f = Fields(e, path);

            var kindText = String(f, "kind");
            CharacterKind kind;
            switch (kindText)
            {
                // File spellings are lower case and matched exactly, so "Zombie" falls through to
                // the default case.
                case "friendly":
                    kind = CharacterKind.Friendly;
                    break;
                case "zombie":
                    kind = CharacterKind.Zombie;
                    break;
                case null:
                    return null;
                default:
                    // Any character that is not a ZombieNPC fails the level when it dies, so a
                    // hostile target has to be one.
                    Error(Join(path, "kind"), $"unknown character kind '{kindText}' (friendly or zombie; a hostile target is a zombie)");
                    return null;
            }

            return new CharacterDescription
            {
                Kind = kind,
                Position = Vector(f, "position"),
                Yaw = Float(f, "yaw", 0f),
            };
        }

        /// <summary>
        /// Follows the same pattern as ReadCharacter: a missing kind gives null without a message,
        /// an unknown one gives null and an error.
        /// </summary>
        private PickupDescription? ReadPickup(JsonElement e, string path)
        {
            var f = Fields(e, path);

            var kindText = String(f, "kind");
            PickupKind kind;
            switch (kindText)
            {
                case "bow":
                    kind = PickupKind.Bow;
                    break;
                case "katana":
                    kind = PickupKind.Katana;
                    break;
                case null:
                    return null;
                default:
                    Error(Join(path, "kind"), $"unknown pick-up kind '{kindText}' (bow or katana)");
                    return null;
            }

            return new PickupDescription { Kind = kind, Position = Vector(f, "position") };
        }

        private LooseObjectDescription? ReadLooseObject(JsonElement e, string path)
        {
            var f = Fields(e, path);

            var kindText = String(f, "kind");
            if (kindText == null)
            {
                return null;
            }

            // Two tests share one message: the name must be a known item kind, and that kind must
            // be in LooseObjectDescription.Kinds. "Desk" passes the first and fails the second.
            if (!s_itemKinds.TryGetValue(kindText, out var kind) || !LooseObjectDescription.CanBeLoose(kind))
            {
                Error(Join(path, "kind"), $"'{kindText}' cannot be a loose object (one of {string.Join(", ", LooseObjectDescription.Kinds)})");
                return null;
            }

            return new LooseObjectDescription { Kind = kind, Position = Vector(f, "position") };
        }

        /// <summary>
        /// Sees only characters that were read successfully, and stops at the first zombie.
        /// </summary>
        private static bool HasZombie(List<WaveDescription> waves)
        {
            foreach (var w in waves)
            {
                foreach (var c in w.Characters)
                {
                    if (c.Kind == CharacterKind.Zombie)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }
}
