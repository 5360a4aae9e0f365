using System.Reflection;
using System.Runtime.CompilerServices;

namespace Valet.Game.Tests.Architecture;

/// <summary>
/// A game's state lives in its own context, so that two games run side by side in one process:
/// the game assembly keeps no more than two static fields that can change (the context of the
/// game on the current thread among them). Backing fields of static properties and events count;
/// the compiler's own caches (lambda holders) do not.
/// </summary>
public sealed class StaticStateTests
{
    [Fact]
    public void The_game_assembly_keeps_at_most_two_mutable_static_fields()
    {
        var mutable = typeof(GameHost).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsChangeableCollection(f.FieldType)))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Except(SharedContentCaches, StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(mutable.Count <= 2, $"{mutable.Count} mutable static fields:\n" + string.Join('\n', mutable));
    }

    // Built content looked up by key: the same for every game, filled under a lock.
    private static readonly string[] SharedContentCaches =
    [
        "Valet.Game.Content.Areas.AreaContent.Layouts",
        "Valet.Game.Content.Models.CarModelTemplates.Templates",
    ];

    // A read-only field holding a set, list or table still keeps state that changes (warn-once sets).
    private static bool IsChangeableCollection(Type type) =>
        type.IsGenericType && type.Namespace == "System.Collections.Generic" && !type.Name.StartsWith("IReadOnly", StringComparison.Ordinal);
}
