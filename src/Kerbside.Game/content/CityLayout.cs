using System.Numerics;

namespace Kerbside.Game.Content;

/// <summary>A straight road across the city: north–south (fixed x) or east–west (fixed z).</summary>
public sealed class RoadLine
{
    public int Index { get; init; }
    public bool NorthSouth { get; init; }
    /// <summary>x of a north–south line, z of an east–west one.</summary>
    public float Coord { get; init; }
    /// <summary>Lanes in each direction.</summary>
    public int Lanes { get; init; }
    public float LaneWidth { get; init; }
    public string Name { get; init; }
    /// <summary>Half the carriageway width.</summary>
    public float Half => Lanes * LaneWidth;
    /// <summary>The line's positive direction: +Z for north–south lines, +X for east–west ones.</summary>
    public Vector3 Along => NorthSouth ? Vector3.UnitZ : Vector3.UnitX;
    public Vector3 At(float s) => NorthSouth ? new Vector3(Coord, 0, s) : new Vector3(s, 0, Coord);
    public string Key => (NorthSouth ? "NS" : "EW") + Index;
    public override string ToString() => Name;
}

/// <summary>One lane of one segment: <see cref="Dir"/> +1 runs along the line's positive direction; lane 0 is next to the centre line.</summary>
public readonly record struct LaneRef(RoadLine Line, int Segment, int Dir, int Lane)
{
    public bool IsKerbLane => Lane == Line.Lanes - 1;
    public override string ToString() => $"{Line.Key}.{Segment}{(Dir > 0 ? "+" : "-")}{Lane}";
}

/// <summary>A horizontal rectangle in world x/z.</summary>
public readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center(float y = 0) => new((MinX + MaxX) / 2, y, (MinZ + MaxZ) / 2);
    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
    public Area Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);
}

/// <summary>A bus stop place on the kerb lane: the bus front stops at <see cref="At"/> metres from the lane start.</summary>
public sealed record StopSite(string Id, string Name, LaneRef Lane, float At);

/// <summary>
/// The city's plan: an 8 × 8 grid of roads 100 m apart (7 × 7 blocks, 700 m across) with a two-lane ring road,
/// right-hand traffic, and the places of the special sites. Pure data; the builders turn it into scene objects.
/// </summary>
public sealed class CityLayout
{
    public const int LineCount = 8;
    public const float Pitch = 100f;
    public const float Extent = 350f;
    public const float Pavement = 4f;
    public const float KerbHeight = 0.15f;
    /// <summary>Set-back of the stop line from the junction box (room for the zebra crossing).</summary>
    public const float StopLineSetback = 4f;

    public RoadLine[] NS { get; }
    public RoadLine[] EW { get; }

    public (int I, int J) DepotBlock => (0, 3);
    public (int I, int J) FuelBlock => (4, 2);
    public (int I, int J) ParkBlock => (3, 6);
    /// <summary>The tunnel runs on the north ring between these x values.</summary>
    public (float From, float To) TunnelSpan => (-34f, 34f);
    public RoadLine TunnelLine => EW[7];
    /// <summary>The parking area outside the south ring, reached through a gap in its outer pavement.</summary>
    public Area ParkingLot => new(-110f, -470f, 110f, -361f);
    public (float From, float To) ParkingEntrance => (-10f, 10f);
    /// <summary>The depot yard, at road level, opening onto Alder Avenue.</summary>
    public Area DepotYard => new(-300f, -30f, -254f, 30f);
    public Vector3 FreeRunSpawn => new(-280f, 0.3f, 0f);
    public float FreeRunYaw => 90f;

    /// <summary>An eye-height view on the west pavement of Cedar Avenue, looking north into the signalled crossing with
    /// Church Street: buildings, road, markings, street lamps and both traffic-light heads of that approach are in sight.</summary>
    public (Vector3 Position, float Yaw, float Pitch) StreetView => (new Vector3(NS[3].Coord - NS[3].Half - 1.5f, 1.7f, EW[3].Coord - 30f), 14f, -4f);

    /// <summary>Junctions with signals: interior crossings plus two ring T-junctions.</summary>
    public IReadOnlyList<(int I, int J)> SignalJunctions { get; } = new[]
    {
        (1, 4), (2, 2), (2, 5), (3, 3), (3, 4), (4, 3), (4, 4), (5, 2), (5, 5), (6, 3), (4, 1), (3, 6), (2, 0), (5, 7),
    };

    public IReadOnlyList<StopSite> StopSites { get; }
    public StopSite FuelSite { get; }

    static readonly string[] NsNames = { "West Ring", "Alder Avenue", "Birch Avenue", "Cedar Avenue", "Dock Avenue", "Elm Avenue", "Fir Avenue", "East Ring" };
    static readonly string[] EwNames = { "South Ring", "Mill Street", "Market Street", "Church Street", "High Street", "Park Street", "Hill Street", "North Ring" };

    public CityLayout()
    {
        NS = new RoadLine[LineCount];
        EW = new RoadLine[LineCount];
        for (int i = 0; i < LineCount; i++)
        {
            bool ring = i == 0 || i == LineCount - 1;
            float c = -Extent + i * Pitch;
            NS[i] = new RoadLine { Index = i, NorthSouth = true, Coord = c, Lanes = ring ? 2 : 1, LaneWidth = ring ? 3.5f : 4f, Name = NsNames[i] };
            EW[i] = new RoadLine { Index = i, NorthSouth = false, Coord = c, Lanes = ring ? 2 : 1, LaneWidth = ring ? 3.5f : 4f, Name = EwNames[i] };
        }
        FuelSite = new StopSite("F1", "Dock Fuel", Kerb(EW[2], 4, -1), 47f);
        StopSites = BuildSites();
    }

    static CityLayout _shared;
    /// <summary>The city everyone builds from (immutable once made).</summary>
    public static CityLayout Shared => _shared ??= new CityLayout();

    public LaneRef Kerb(RoadLine line, int segment, int dir) => new(line, segment, dir, line.Lanes - 1);

    IReadOnlyList<StopSite> BuildSites()
    {
        StopSite S(string id, string name, RoadLine l, int seg, int dir, float at = 50f) => new(id, name, Kerb(l, seg, dir), at);
        return new[]
        {
            S("S01", "Alder & Mill", NS[1], 1, +1),
            S("S02", "Birch Library", NS[2], 3, +1),
            S("S03", "Cedar Market", NS[3], 2, -1),
            S("S04", "Dock Square", NS[4], 4, +1),
            S("S05", "Elm School", NS[5], 1, -1),
            S("S06", "Fir Gardens", NS[6], 4, -1),
            S("S07", "Market Hall", EW[2], 1, +1),
            S("S08", "Church Lane", EW[3], 5, -1),
            S("S09", "High Street East", EW[4], 5, +1),
            S("S10", "High Street West", EW[4], 1, -1),
            S("S11", "Park Gate", EW[5], 3, +1),
            S("S12", "Hill Top", EW[6], 2, -1),
            S("S13", "Mill Works", EW[1], 5, -1),
            S("S14", "Old Town", EW[3], 2, +1),
            S("S15", "West Ring Halt", NS[0], 2, +1, 44f),
            S("S16", "East Ring Halt", NS[7], 4, -1, 44f),
            S("S17", "South Ring Halt", EW[0], 4, -1, 44f),
            S("S18", "North Ring Halt", EW[7], 5, +1, 44f),
            S("S19", "Birch Park", NS[2], 5, -1),
            S("S20", "Fir Station", NS[6], 1, +1),
            S("S21", "Elm Court", NS[5], 5, +1),
            S("S22", "Alder Heights", NS[1], 5, -1),
            S("S23", "Park Street West", EW[5], 0, -1),
            S("S24", "Mill Street East", EW[1], 3, +1),
        };
    }

    public StopSite Site(string id)
    {
        if (id == FuelSite.Id) return FuelSite;
        foreach (var s in StopSites) if (s.Id == id) return s;
        throw new ArgumentException($"no stop site {id}");
    }

    /// <summary>A line by key: "NS0".."NS7" (north–south, west to east) or "EW0".."EW7" (east–west, south to north).</summary>
    public RoadLine Line(string key)
    {
        if (key.Length == 3 && int.TryParse(key.AsSpan(2), out int i) && i >= 0 && i < LineCount)
        {
            if (key.StartsWith("NS")) return NS[i];
            if (key.StartsWith("EW")) return EW[i];
        }
        throw new FormatException($"no road line \"{key}\"");
    }

    /// <summary>A kerb-lane place written "NS1.0+@30": line, segment, direction (+ along the line, − against), metres from the lane start.</summary>
    public (LaneRef Lane, float At) LanePlace(string text)
    {
        try
        {
            int dot = text.IndexOf('.'), at = text.IndexOf('@');
            var line = Line(text[..dot]);
            int seg = int.Parse(text[(dot + 1)..(at - 1)]);
            int dir = text[at - 1] == '+' ? 1 : text[at - 1] == '-' ? -1 : throw new FormatException("direction");
            if (seg < 0 || seg >= LineCount - 1) throw new FormatException("segment");
            return (Kerb(line, seg, dir), float.Parse(text[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is not FormatException || !e.Message.StartsWith("no road"))
        {
            throw new FormatException($"bad lane place \"{text}\" (want e.g. NS1.0+@30)", e);
        }
    }

    /// <summary>A point across a whole segment written "NS1.2@45": line, segment, metres from the segment's start along the line.</summary>
    public (RoadLine Line, int Segment, float S) SegmentPlace(string text)
    {
        int dot = text.IndexOf('.'), at = text.IndexOf('@');
        if (dot < 0 || at < dot) throw new FormatException($"bad segment place \"{text}\" (want e.g. NS1.2@45)");
        var line = Line(text[..dot]);
        int seg = int.Parse(text[(dot + 1)..at]);
        var (a, _) = SegmentSpan(line, seg);
        return (line, seg, a + float.Parse(text[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    // ------------------------------------------------------------------ geometry

    public RoadLine[] Crossing(RoadLine l) => l.NorthSouth ? EW : NS;

    /// <summary>Start and end of the carriageway of segment k (between junction k and k+1), along the line.</summary>
    public (float Start, float End) SegmentSpan(RoadLine line, int k)
    {
        var cross = Crossing(line);
        return (cross[k].Coord + cross[k].Half, cross[k + 1].Coord - cross[k + 1].Half);
    }

    public static Vector3 RightOf(Vector3 d) => new(d.Z, 0, -d.X);
    public static Vector3 Direction(LaneRef r) => r.Line.Along * r.Dir;

    /// <summary>Lateral offset of the lane centre from the centre line, towards the lane's right.</summary>
    public static float LaneOffset(LaneRef r) => (r.Lane + 0.5f) * r.Line.LaneWidth;

    /// <summary>Where cars may drive on a lane: from just past one junction's crossing to the next stop line, in travel order (line coordinate).</summary>
    public (float From, float To) LaneSpan(LaneRef r)
    {
        var (a, b) = SegmentSpan(r.Line, r.Segment);
        return r.Dir > 0 ? (a + StopLineSetback, b - StopLineSetback) : (b - StopLineSetback, a + StopLineSetback);
    }

    public float LaneLength(LaneRef r) { var (f, t) = LaneSpan(r); return MathF.Abs(t - f); }

    /// <summary>A point on the lane centre, <paramref name="metres"/> from the lane start in travel direction.</summary>
    public Vector3 LanePoint(LaneRef r, float metres)
    {
        var (from, _) = LaneSpan(r);
        float s = from + r.Dir * metres;
        return r.Line.At(s) + RightOf(Direction(r)) * LaneOffset(r);
    }

    public Vector3 JunctionCenter(int i, int j) => new(NS[i].Coord, 0, EW[j].Coord);

    /// <summary>The junction box (crossing of the two carriageways).</summary>
    public Area JunctionArea(int i, int j) => new(NS[i].Coord - NS[i].Half, EW[j].Coord - EW[j].Half, NS[i].Coord + NS[i].Half, EW[j].Coord + EW[j].Half);

    /// <summary>Block (i, j) between lines i, i+1 of each direction, kerb to kerb (pavement included).</summary>
    public Area Block(int i, int j) => new(NS[i].Coord + NS[i].Half, EW[j].Coord + EW[j].Half, NS[i + 1].Coord - NS[i + 1].Half, EW[j + 1].Coord - EW[j + 1].Half);

    /// <summary>Distance from the centre of the city, 0 in the middle and 1 at the ring.</summary>
    public static float Centrality(Vector3 p) => 1f - MathF.Min(1f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) / Extent);

    public bool IsSignalled(int i, int j)
    {
        foreach (var s in SignalJunctions) if (s.I == i && s.J == j) return true;
        return false;
    }

    /// <summary>The area of the pavement beside a stop site that its shelter and waiting spots take (kept free of lamps and trees).</summary>
    public (Vector3 Entry, Vector3 Dir, Vector3 Right) SiteFrame(StopSite s)
    {
        var d = Direction(s.Lane);
        return (LanePoint(s.Lane, s.At), d, RightOf(d));
    }

    public const int SpotsPerStop = 8;

    /// <summary>The kerb beside a stop's entry point.</summary>
    public Vector3 KerbPoint(StopSite s)
    {
        var (e, _, r) = SiteFrame(s);
        return e + r * KerbDistance(s.Lane);
    }

    /// <summary>Waiting spot k of a stop: two rows on the pavement beside where the stopped bus's front door is.</summary>
    public Vector3 SpotPosition(StopSite s, int k)
    {
        var (_, d, r) = SiteFrame(s);
        return KerbPoint(s) + r * (k < 4 ? 0.9f : 1.8f) - d * (1.5f + (k % 4) * 1.2f) + new Vector3(0, KerbHeight, 0);
    }

    public Vector3 ShelterPosition(StopSite s)
    {
        var (_, d, r) = SiteFrame(s);
        return KerbPoint(s) + r * 2.9f - d * 3.3f + new Vector3(0, KerbHeight, 0);
    }

    /// <summary>Distance from a lane centre to its kerb (towards its right).</summary>
    public static float KerbDistance(LaneRef r) => r.Line.Half - LaneOffset(r);
}
