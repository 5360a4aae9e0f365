/*
 * Carries the build callback that SceneRuntime runs inside a batch on loading.
 */
namespace Valet.Runtime.Core;

public sealed record SceneDefinition(int BuildIndex, string Name, Action<SceneRuntime> Build);
