using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Shell;

/// <summary>The host's advert service: the one the executable installed, else a working local one.</summary>
public static class AdServices
{
    public static IAdService Of(GameHost host) => host.GetOrAddService<IAdService>(() => new LocalAdService(host));
}
