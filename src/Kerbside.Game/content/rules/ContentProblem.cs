using Kerbside.Engine;

namespace Kerbside.Game.Content.Rules;

/// <summary>One broken rule: where ("pickdrop:3", "roads", …), which object, which rule, and what is wrong.</summary>
public sealed record ContentProblem(string Level, string Object, string Rule, string Detail)
{
    public override string ToString() => $"{Level} / {Object}: {Rule}: {Detail}";
}

/// <summary>Everything a content check found.</summary>
public sealed class ContentReport
{
    public List<ContentProblem> Problems { get; } = new();
    public bool Ok => Problems.Count == 0;
    public IEnumerable<ContentProblem> For(string level) => Problems.Where(p => p.Level == level);

    /// <summary>One log line per problem.</summary>
    public void Log()
    {
        foreach (var p in Problems) Kerbside.Engine.Log.Error("content: " + p);
    }

    public override string ToString() => Ok ? "content: no problems" : string.Join(Environment.NewLine, Problems);
}
