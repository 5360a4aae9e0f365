/*
 * Proves in two ways that components stay with their own game: by reading the IL of the game
 * assembly, and by acting on one host while another is current. ThreadReaders starts from the two
 * accessors of GameContext and grows the set of readers through Callees until nothing more joins.
 * ComponentCode gathers what runs as a component's own code, and a call from there into a reader
 * outside it is an offence. The static constructor fills the opcode tables that Callees needs to
 * step through a method body.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Valet.Game.Progression;
using Valet.Game.State;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.Architecture;

/// <summary>
/// A component reaches its game through the runtime of its scene (<see cref="GameComponent"/>'s
/// <c>Game</c>), never through the game that is current on the thread: otherwise a component of one
/// game, run while another game is current, would read and change the other game. The check reads
/// the compiled code: every member of the game assembly that reads the thread's game, directly or
/// through other members of the assembly, is a thread reader; the code of a component (its instance
/// members, lambdas, routines) calls none, without exception. The static names stay for tests and
/// for code without a component at hand.
/// </summary>
public sealed class ComponentReachTests
{
    private static readonly Assembly GameAssembly = typeof(GameHost).Assembly;

    [Fact]
    public void Every_scene_component_of_the_game_derives_from_the_game_component()
    {
        // The IL check below starts from the types deriving from GameComponent, so a component
        // outside that tree would escape it. This test closes that gap.
        var strays = GameAssembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !typeof(GameComponent).IsAssignableFrom(t))
            .Select(t => t.FullName)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(strays.Count == 0, "components that cannot reach their game through their scene:\n" + string.Join('\n', strays));
    }

    [Fact]
    public void No_component_code_reads_the_game_current_on_the_thread()
    {
        var readers = ThreadReaders();
        var components = GameAssembly.GetTypes().Where(t => typeof(GameComponent).IsAssignableFrom(t)).ToList();
        // The code of all components is pooled. If A.Foo calls B.Bar and B.Bar calls a static
        // reader X, the one offence is "B.Bar calls X", so the report points at the line to change
        // rather than at its callers.
        var componentCode = components.SelectMany(ComponentCode).ToHashSet();
        var offences = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in components)
        {
            foreach (var method in ComponentCode(type))
            {
                // A reader among the component code itself is reported where it leaves that code.
                foreach (var callee in Callees(method).Where(c => readers.Contains(c) && !componentCode.Contains(c)))
                {
                    offences.Add($"{type.Name}.{method.Name} calls {callee.DeclaringType?.Name}.{callee.Name}");
                }
            }
        }

        Assert.True(offences.Count == 0, $"{offences.Count} reads of the thread's game from component code:\n" + string.Join('\n', offences));
    }

    [Fact]
    public void A_component_acts_on_its_own_game_while_another_game_is_current_on_the_thread()
    {
        // The host stepped last is the current one on the thread, so the order of the two steps
        // matters: the act on the first game must run while the second is current. The assertion
        // on GameContext.Current guards that setup, without which the test would prove nothing.
        using var first = NewHost();
        using var second = NewHost();
        first.Step(1.0 / 60.0);
        second.Step(1.0 / 60.0);
        Assert.Same(second.Context, GameContext.Current);

        var manager = first.Context.GameManager!;
        var moneyEvents = (First: 0, Second: 0);
        first.Context.Events.OnMoneyChanged += () => moneyEvents.First++;
        second.Context.Events.OnMoneyChanged += () => moneyEvents.Second++;
        // The second game's money is compared with its own earlier value rather than with a fixed
        // amount, so the test doesn't depend on what a new game starts with.
        var before = second.Preferences.GetFloat(GameManager.MoneyKey);

        manager.Money += 123f;

        Assert.Same(first.Context, manager.Game);
        Assert.Equal(manager.Money, first.Preferences.GetFloat(GameManager.MoneyKey));
        Assert.Equal(before, second.Preferences.GetFloat(GameManager.MoneyKey));
        // One event in the first game and none in the second shows that the notification, like the
        // stored value, went to the component's own game.
        Assert.Equal((1, 0), moneyEvents);
        Assert.Same(second.Context, GameContext.Current);
    }

    /// <summary>
    /// Each row holds the act's name, the key it writes and the value expected there. The names
    /// must match the cases of the switch in the test; a name without a case runs the default one,
    /// which is how "area completed" is handled.
    /// </summary>
    public static TheoryData<string, string, int> StoredActs => new()
    {
        { "sound switched off", AudioManager.SoundToggleKey, AudioManager.Off },
        { "music switched off", AudioManager.MusicToggleKey, AudioManager.Off },
        { "vibration switched off", AudioManager.VibrationToggleKey, AudioManager.Off },
        { "first slot bought", Tutorial.PurchaseTutorialKey, 1 },
        { "area completed", GameManager.AreaKey, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredActs))]
    public void A_component_stores_in_its_own_game_while_another_game_is_current_on_the_thread(string act, string key, int stored)
    {
        using var first = NewHost();
        using var second = NewHost();
        first.Step(1.0 / 60.0);
        second.Step(1.0 / 60.0);
        // An unset key reads as int.MinValue, so a value that was never stored can't pass for a
        // stored 0 or 1 in either game.
        const int Missing = int.MinValue;
        var before = second.Preferences.GetInt(key, Missing);

        switch (act)
        {
            case "sound switched off": first.Context.AudioManager!.ToggleSound(); break;
            case "music switched off": first.Context.AudioManager!.ToggleMusic(); break;
            case "vibration switched off": first.Context.AudioManager!.ToggleVibration(); break;
            // The delegate is invoked directly, so this case needs a handler that the first game
            // has already subscribed by its first step.
            case "first slot bought": first.Context.Events.SlotPurchased!.Invoke(); break;
            default: first.Context.Runtime.Find<UnlockableNextArea>(includeInactive: true)!.OnLevelUpTrigger(); break;
        }

        Assert.Equal(stored, first.Preferences.GetInt(key, Missing));
        Assert.Equal(before, second.Preferences.GetInt(key, Missing));
        Assert.Same(second.Context, GameContext.Current);
    }

    /// <summary>
    /// Both hosts get the same start time, seed and scene, each with a clock, random source and log
    /// of its own. A difference between their stores therefore comes from the act under test.
    /// </summary>
    private static GameHost NewHost() => new(new GameHost.Options
    {
        Clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local)),
        Random = new SeededRandom(1),
        Log = new RecordingLog(),
        StartScene = 1,
    });

    /// <summary>
    /// If the IL walk broke and found no readers, the check on component code would pass with
    /// nothing to report. These known static names show that the search still works, and the last
    /// assertion shows that GameComponent itself gets its game without the thread.
    /// </summary>
    [Fact]
    public void The_check_finds_the_static_names_as_thread_readers()
    {
        var readers = ThreadReaders();
        string[] names =
        [
            "get_instance", "get_car_spawn_cd", "add_OnSelected", "get_Preferences", "get_CarsSpawned", "get_Spins",
            "get_IsCarTutorialCompleted", "set_IsEndingTutorialCompleted", "get_SoundToggle", "set_VibrationToggle",
        ];

        foreach (var name in names)
        {
            Assert.Contains(readers, m => m.Name == name);
        }

        Assert.DoesNotContain(readers, m => m.DeclaringType == typeof(GameComponent));
    }

    // The members that read the thread's game: the two accessors of the context, and everything in
    // the game assembly that calls a reader.
    private static HashSet<MethodBase> ThreadReaders()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        HashSet<MethodBase> readers =
        [
            typeof(GameContext).GetProperty(nameof(GameContext.Current), flags)!.GetMethod!,
            typeof(GameContext).GetMethod("Require", flags)!,
        ];
        // GetTypes lists nested types too, and Members also descends into the generated ones, so
        // the same method can turn up twice; Distinct removes the repeats, which would make
        // ToDictionary throw.
        var all = GameAssembly.GetTypes().SelectMany(Members).Distinct().ToList();
        var callees = all.ToDictionary(m => m, m => Callees(m).ToList());
        // Repeats until a pass adds nothing, because a caller may be visited before its callee is
        // known as a reader. If A calls B and B calls Current, with A listed first, the first pass
        // adds B, the second adds A and the third ends the loop.
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var method in all)
            {
                if (!readers.Contains(method) && callees[method].Any(readers.Contains))
                {
                    readers.Add(method);
                    grew = true;
                }
            }
        }

        return readers;
    }

    // What runs as a component's own code: its instance members and everything the compiler
    // generated for it (lambda bodies, closures, routine state machines).
    private static IEnumerable<MethodBase> ComponentCode(Type type)
    {
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        IEnumerable<MethodBase> code = type.GetMethods(own).Cast<MethodBase>().Concat(type.GetConstructors(own));
        // Local functions that don't use the instance become non-public static methods with names
        // starting with '<'. They count as component code, while static methods with ordinary
        // names are left out.
        code = code.Concat(type.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.IsDefined(typeof(CompilerGeneratedAttribute)) || m.Name.StartsWith('<')));
        foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic).Where(n => n.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            code = code.Concat(Members(nested));
        }

        return code;
    }

    private static IEnumerable<MethodBase> Members(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so a method is
        // represented by one object and set lookups match.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic).Where(n => n.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            members = members.Concat(Members(nested));
        }

        return members;
    }

    // The methods a body calls, creates or takes as a delegate, read from its IL.
    private static IEnumerable<MethodBase> Callees(MethodBase method)
    {
        // Abstract and extern methods have no IL body and so yield no callees.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }

        var module = method.Module;
        // Tokens in generic code may refer to type parameters, and ResolveMethod needs the
        // arguments of the enclosing type and method to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop has no step of its own: it moves on by the opcode's size and then by its
        // operand's. A call at offset 0 takes 1 + 4 bytes, so the next opcode is read at 5. One
        // wrong size would make every later read start in the wrong place.
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += code.Size;
            if (code.OperandType == OperandType.InlineMethod)
            {
                MethodBase? callee = null;
                try
                {
                    callee = module.ResolveMethod(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                }

                // Only methods of the game assembly can be in the reader set, so calls into the
                // runtime or the framework are dropped here.
                if (callee is not null && callee.Module == GameAssembly.ManifestModule)
                {
                    yield return callee.DeclaringType is { IsGenericType: true } ? Definition(callee) : callee;
                }
            }

            at += OperandSize(code, il, at);
        }
    }

    /// <summary>
    /// A call on a constructed type such as Box&lt;int&gt; resolves to a different method object
    /// than the one listed for Box&lt;T&gt;. Mapping it back to the definition lets it match the
    /// members collected from GetTypes.
    /// </summary>
    private static MethodBase Definition(MethodBase method) =>
        MethodBase.GetMethodFromHandle(method.MethodHandle, method.DeclaringType!.GetGenericTypeDefinition().TypeHandle) ?? method;

    /// <summary>
    /// Counts the operand bytes after an opcode. A switch stores its number of targets and then
    /// four bytes for each, so three targets take 4 + 12 = 16; the default covers tokens, long
    /// branches and other four-byte operands.
    /// </summary>
    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    /// <summary>
    /// Field initialisers run before this body, so both tables exist when it fills them. Two-byte
    /// opcodes are stored under their second byte: ldftn is 0xFE06 and lands at TwoByte[6], which
    /// is where Callees looks after meeting the 0xFE prefix.
    /// </summary>
    static ComponentReachTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            var value = (ushort)code.Value;
            if (code.Size == 1)
            {
                OneByte[value] = code;
            }
            else
            {
                TwoByte[value & 0xFF] = code;
            }
        }
    }
}
