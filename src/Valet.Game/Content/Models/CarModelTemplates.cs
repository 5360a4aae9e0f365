using Valet.Game.Content.Scenes;
using Valet.Runtime.Core;

namespace Valet.Game.Content.Models;

/// <summary>One template per car model for the life of the process, so every scene shares the same factories.</summary>
public static class CarModelTemplates
{
    private static readonly Dictionary<CarModel, Template> Templates = [];

    public static Template For(CarModel model)
    {
        lock (Templates)
        {
            if (!Templates.TryGetValue(model, out var template))
            {
                template = CarFactory.TemplateFor(model);
                Templates[model] = template;
            }

            return template;
        }
    }
}
