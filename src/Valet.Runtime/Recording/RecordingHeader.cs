using System.Numerics;
using Valet.Runtime.Services;

namespace Valet.Runtime.Recording;

/// <summary>What a recording says about the start of its run: enough to set the same game up again.</summary>
public sealed record RecordingHeader
{
    /// <summary>Names the game build that made the recording.</summary>
    public string Build { get; init; } = "";

    public ulong Seed { get; init; }

    public RewardedVideoMode Ads { get; init; } = RewardedVideoMode.Always;

    public bool AppEventsInitialized { get; init; }

    public bool ReviewRequestFails { get; init; }

    /// <summary>Which levels had an attribution token (the tokens themselves are never recorded).</summary>
    public IReadOnlyList<bool> TokensSet { get; init; } = new bool[DeploymentSettings.AttributionTokenCount];

    public string AdMediationPlatform { get; init; } = "";

    public int? StartScene { get; init; }

    public bool Autoplay { get; init; }

    public bool ReviewQuotaUsed { get; init; }

    /// <summary>The window's size in screen units, when a window made the recording.</summary>
    public Vector2? Window { get; init; }

    /// <summary>The game view's size in pixels at the start.</summary>
    public Vector2 View { get; init; }

    /// <summary>The wall clock at the start; the first reading is counted from it.</summary>
    public long ClockStart { get; init; }

    /// <summary>The interval of frames whose line names none.</summary>
    public double Step { get; init; }

    /// <summary>The remote tuning text at the start; null for none.</summary>
    public string? RemoteText { get; init; }

    /// <summary>Names of the values in state checkpoints.</summary>
    public IReadOnlyList<string> StateNames { get; init; } = [];

    public IReadOnlyList<RecordedPreference> Preferences { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> Saves { get; init; } = [];

    /// <summary>
    /// Settings that play as the recorded ones did: the same flags and platform name, stand-in tokens
    /// where the recording had one, and no ads key.
    /// </summary>
    public DeploymentSettings ToSettings()
    {
        var tokens = new string[DeploymentSettings.AttributionTokenCount];
        for (var i = 0; i < tokens.Length; i++)
        {
            tokens[i] = i < TokensSet.Count && TokensSet[i] ? "replay-token-" + (i + 1) : "";
        }

        return new DeploymentSettings("", AdMediationPlatform, tokens, AppEventsInitialized, ReviewRequestFails);
    }

    internal static string AdsWord(RewardedVideoMode mode) => mode switch
    {
        RewardedVideoMode.Never => "never",
        RewardedVideoMode.Skip => "skip",
        RewardedVideoMode.Fail => "fail",
        _ => "always",
    };

    internal static RewardedVideoMode? ParseAds(ReadOnlySpan<byte> word) =>
        word.SequenceEqual("always"u8) ? RewardedVideoMode.Always
        : word.SequenceEqual("never"u8) ? RewardedVideoMode.Never
        : word.SequenceEqual("skip"u8) ? RewardedVideoMode.Skip
        : word.SequenceEqual("fail"u8) ? RewardedVideoMode.Fail
        : null;

    /// <summary>The header's lines, up to and including "frames".</summary>
    internal void Write(LineBuffer line)
    {
        line.Append(RecordingFormat.Magic + " ");
        line.Append((long)RecordingFormat.Version);
        line.Append("\nbuild ");
        line.AppendEscaped(Build);
        line.Append("\nseed ");
        line.Append(Seed);
        line.Append("\nads ");
        line.Append(AdsWord(Ads));
        line.Append(AppEventsInitialized ? "\napp-events 1" : "\napp-events 0");
        line.Append(ReviewRequestFails ? "\nreview-fails 1" : "\nreview-fails 0");
        line.Append("\ntokens ");
        for (var i = 0; i < DeploymentSettings.AttributionTokenCount; i++)
        {
            line.Append((byte)(i < TokensSet.Count && TokensSet[i] ? '1' : '0'));
        }

        line.Append("\nplatform ");
        line.AppendEscaped(AdMediationPlatform);
        line.Append("\nscene ");
        if (StartScene is { } scene)
        {
            line.Append((long)scene);
        }
        else
        {
            line.Append((byte)'-');
        }

        line.Append(Autoplay ? "\nautoplay 1" : "\nautoplay 0");
        line.Append(ReviewQuotaUsed ? "\nreview-quota 1" : "\nreview-quota 0");
        if (Window is { } window)
        {
            line.Append("\nwindow ");
            AppendSize(line, window);
        }

        line.Append("\nview ");
        AppendSize(line, View);
        line.Append("\nclock ");
        line.Append(ClockStart);
        line.Append("\nstep ");
        line.Append(Step);
        if (RemoteText is { } remote)
        {
            line.Append("\nremote ");
            line.AppendEscaped(remote);
        }

        line.Append("\nstate ");
        for (var i = 0; i < StateNames.Count; i++)
        {
            if (i > 0)
            {
                line.Append((byte)',');
            }

            line.AppendEscaped(StateNames[i]);
        }

        foreach (var pref in Preferences)
        {
            line.Append(pref.Kind switch
            {
                RecordedPreferenceKind.Int => "\npref i ",
                RecordedPreferenceKind.Float => "\npref f ",
                _ => "\npref s ",
            });
            line.AppendEscaped(pref.Key);
            line.Append((byte)' ');
            switch (pref.Kind)
            {
                case RecordedPreferenceKind.Int: line.Append((long)pref.Int); break;
                case RecordedPreferenceKind.Float: line.Append(pref.Float); break;
                default: line.AppendEscaped(pref.Text); break;
            }
        }

        foreach (var save in Saves)
        {
            line.Append("\nsave ");
            line.AppendEscaped(save.Key);
            line.Append((byte)' ');
            line.AppendEscaped(save.Value);
        }

        line.Append("\nframes\n");
    }

    internal static void AppendSize(LineBuffer line, Vector2 size)
    {
        line.Append(size.X);
        line.Append((byte)'x');
        line.Append(size.Y);
    }
}
