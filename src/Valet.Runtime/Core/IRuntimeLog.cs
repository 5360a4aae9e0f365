namespace Valet.Runtime.Core;

/// <summary>Where the runtime and the game write their few diagnostic lines.</summary>
public interface IRuntimeLog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
