using System.Collections;
using Engine;
using Forgekit.API.Scripts;
using Forgekit.Assistants.DesignPattern;

namespace ForgekitSample.Scripts.SplashScene;

/// <summary>The splash's second component: it waits for the facade to start and does nothing more.</summary>
public class SplashSceneController : SingletonBehaviour<SplashSceneController>
{
    protected override void Start() => StartCoroutine(WaitApi());

    private static IEnumerator WaitApi()
    {
        yield return new WaitUntil(() => API.apiStarted);
    }
}
