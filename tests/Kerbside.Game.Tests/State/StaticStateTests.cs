using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.State;

/// <summary>Every static singleton and flag of the game is registered, and a new world puts each back as it started.</summary>
public class StaticStateTests
{
    /// <summary>
    /// Static fields that outlive a world on purpose: caches of content that is the same in every world (the city
    /// layout, figure clips, shared meshes), and the stand-ins for the third-party SDKs, which live as long as the
    /// process, as the real ones do.
    /// </summary>
    static readonly string[] ProcessWide =
    {
        "Content.CityLayout", "Content.PassengerFigures", "Content.BuildingDetails", "Content.BusCockpit", "Presentation.Snowfall", "Traffic.TrafficSounds",
        "Sdk.Adverts.AdSdk", "Sdk.Adverts.RelayNetwork", "Sdk.Adverts.SdkThread",
        "Sdk.Analytics.AnalyticsApp", "Sdk.Analytics.AnalyticsLog", "Sdk.Analytics.AnalyticsFile", "Sdk.Analytics.CrashReporter",
    };

    static readonly BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static IEnumerable<Type> GameTypes() => typeof(GamePlay).Assembly.GetTypes()
        .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.IsGenericTypeDefinition && !ProcessWide.Contains(t.FullName!.Replace("Kerbside.Game.", "")));

    /// <summary>Fields a run can change: neither constant nor read-only (auto-property backing fields included).</summary>
    static IEnumerable<FieldInfo> Mutable(Type t) => t.GetFields(Statics).Where(f => !f.IsLiteral && !f.IsInitOnly);

    public static IEnumerable<object[]> Owners() =>
        GameTypes().Where(t => Mutable(t).Any()).Select(t => new object[] { t.FullName! });

    [Theory]
    [MemberData(nameof(Owners))]
    public void Every_type_with_static_state_registers_its_reset(string typeName)
    {
        var type = typeof(GamePlay).Assembly.GetType(typeName)!;
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        Assert.True(StaticState.IsRegistered(type), $"{typeName} keeps static state but does not register it with StaticState");
    }

    [Fact]
    public void A_new_world_puts_every_static_back_as_it_started()
    {
        var fields = GameTypes().SelectMany(Mutable).ToList();
        foreach (var t in fields.Select(f => f.DeclaringType!).Distinct()) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        _ = new World();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));

        foreach (var f in fields) f.SetValue(null, Dirty(f, start[f]));
        _ = new World();

        var left = fields.Where(f => !AsStarted(start[f], f.GetValue(null))).Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
        Assert.Empty(left);
    }

    static bool AsStarted(object was, object now) =>
        was == null ? now == null : was.GetType().IsValueType ? was.Equals(now) : now != null;

    /// <summary>A value unlike the field's current one.</summary>
    static object Dirty(FieldInfo f, object current)
    {
        var t = f.FieldType;
        if (t == typeof(bool)) return !(bool)current;
        if (t == typeof(int)) return (int)current + 1;
        if (t == typeof(float)) return (float)current + 1;
        if (t == typeof(double)) return (double)current + 1;
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(current) + 1);
        if (t.IsValueType) throw new NotSupportedException($"no dirty value for {f.DeclaringType!.Name}.{f.Name} ({t.Name}); add one here");
        if (current != null) return null;
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), args).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        return RuntimeHelpers.GetUninitializedObject(t);
    }
}
