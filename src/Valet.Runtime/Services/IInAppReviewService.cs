namespace Valet.Runtime.Services;

/// <summary>The platform's in-app review service; its own quota decides whether a launch shows anything.</summary>
public interface IInAppReviewService
{
    IReviewManager CreateManager();
}
