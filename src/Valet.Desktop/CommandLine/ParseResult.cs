namespace Valet.Desktop.CommandLine;

/// <summary>Either parsed options or the one-line reason the command line was refused.</summary>
public sealed record ParseResult(ValetOptions? Options, string? Error)
{
    public bool Ok => Options is not null;

    public static ParseResult Success(ValetOptions options) => new(options, null);

    public static ParseResult Failure(string error) => new(null, error);
}
