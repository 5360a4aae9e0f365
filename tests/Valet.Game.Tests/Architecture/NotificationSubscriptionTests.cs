/*
 * Guards the Listen rule from two sides. One test scans the source text of the game for += on
 * names that reflection reports as static events, and lists those that stand neither in a Listen
 * call nor in an event's own accessor. The other runs a small component in a bare SceneRuntime and
 * shows that its handler no longer hears the event after removal.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Valet.Runtime.Core;

namespace Valet.Game.Tests.Architecture;

/// <summary>
/// A handler left on a static notification by a removed object fires on a dead object after the
/// next scene load. Components subscribe only through Listen, which unsubscribes on removal.
/// </summary>
public sealed partial class NotificationSubscriptionTests
{
    [Fact]
    public void Static_notifications_of_the_game_are_subscribed_only_through_Listen()
    {
        var staticEvents = typeof(GameHost).Assembly.GetTypes()
            .SelectMany(t => t.GetEvents(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Select(e => e.Name)
            .ToHashSet(StringComparer.Ordinal);
        // A known event must be in the set; with an empty set the scan would find no offender and
        // pass without checking anything.
        Assert.Contains("OnMoneyChanged", staticEvents);

        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Valet.Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Sources under obj are produced by the build, so they are not held to the rule.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match match in Subscription().Matches(lines[i]))
                {
                    // A call may be wrapped after its opening bracket, so a line is also accepted
                    // when the line before it ends with "Listen(".
                    var inListen = lines[i].Contains("Listen(", StringComparison.Ordinal) ||
                                   (i > 0 && lines[i - 1].TrimEnd().EndsWith("Listen(", StringComparison.Ordinal));
                    // The event's own accessor, which stores the handler in the game's context.
                    var inAccessor = lines[i].TrimStart().StartsWith("add =>", StringComparison.Ordinal);
                    if (staticEvents.Contains(match.Groups[1].Value) && !inListen && !inAccessor)
                    {
                        offenders.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        }

        Assert.True(offenders.Count == 0, "subscribe with Listen(...):\n" + string.Join('\n', offenders));
    }

    [Fact]
    public void A_handler_added_through_Listen_is_gone_once_its_component_is_removed()
    {
        var runtime = new SceneRuntime(log: new RecordingLog()) { ThrowOnComponentException = true };
        var listener = runtime.CreateObject("listener").AddComponent<Listener>();
        Listener.Raise();
        runtime.Destroy(listener.GameObject);
        // A frame runs between Destroy and the second Raise, so the test speaks of the state after
        // a step. Heard stays at 1: one for the first Raise, none for the second.
        runtime.Step(1 / 60.0);
        Listener.Raise();
        Assert.Equal(1, listener.Heard);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first one holding the solution file,
    /// and throws when there is none, so the scan can't silently run over nothing.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Valet.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Valet.sln) was not found above " + AppContext.BaseDirectory);
    }

    // "Something.OnEvent +=" or "OnEvent +=": the event's name is the group.
    [GeneratedRegex(@"\b(On[A-Z]\w*|SlotPurchased)\s*\+=")]
    private static partial Regex Subscription();

    private sealed class Listener : Component
    {
        private static event Action? Ping;

        public int Heard { get; private set; }

        public static void Raise() => Ping?.Invoke();

        protected override void OnCreate()
        {
            // The delegate is kept in a variable because -= removes only an equal delegate; a
            // second lambda with the same text would not match, and the handler would stay.
            Action heard = () => Heard++;
            Listen(() => Ping += heard, () => Ping -= heard);
        }
    }
}
