using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

// The name is the scene's, letter for letter.
#pragma warning disable CS8981
/// <summary>The close action of the social-page prompt: the component sits on the prompt's own object.</summary>
public sealed class facebook : Behaviour
{
    public void btnNo() => GameObject.SetActive(false);

    public bool checkPackageAppIsPresent(string package) => InstalledApps.checkPackageAppIsPresent(package);
}
#pragma warning restore CS8981
