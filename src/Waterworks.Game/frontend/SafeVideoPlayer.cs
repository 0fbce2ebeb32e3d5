using Waterworks.Engine.Interface;
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Video;

namespace Waterworks.Game.Frontend;

/// <summary>
/// A video panel that falls back to a still picture: when it is switched on it prepares its video and plays it once
/// prepared; if the player reports an error, or no frame past the first has shown within <see cref="timeout"/> seconds
/// of real time, the video is stopped and hidden and the still is shown. Only switching the panel off and on again
/// brings the video back.
/// </summary>
public class SafeVideoPlayer : Component
{
    public VideoPlayer videoPlayer = null!;
    public RawImage rawImage = null!;
    public SceneObject? fallbackImage;
    public float timeout = 4f;

    private bool fellBack;

    protected override void OnEnabled()
    {
        fellBack = false;
        rawImage.Owner.SetActive(true);
        fallbackImage?.SetActive(false);
        videoPlayer.ErrorReceived += OnVideoError;
        videoPlayer.Prepared += OnPrepared;
        videoPlayer.Prepare();
        StartRoutine(CheckVideoWorking());
    }

    protected override void OnDisabled()
    {
        videoPlayer.ErrorReceived -= OnVideoError;
        videoPlayer.Prepared -= OnPrepared;
    }

    public void OnPrepared(VideoPlayer vp)
    {
        // Prepared after the panel gave up on it: playing now would run the video unseen behind the still.
        if (fellBack)
        {
            vp.Stop();
            return;
        }
        vp.Play();
    }

    public void OnVideoError(VideoPlayer vp, string message)
    {
        Runtime.Log.Error("Video Error: " + message);
        HideVideo();
    }

    public void HideVideo()
    {
        fellBack = true;
        videoPlayer?.Stop();
        rawImage?.Owner.SetActive(false);
        fallbackImage?.SetActive(true);
    }

    private IEnumerator<Wait> CheckVideoWorking()
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed < timeout)
            {
                elapsed += Runtime.Time.RealDelta;
                if (videoPlayer.IsPlaying && videoPlayer.Frame > 0) yield break;
                yield return Wait.NextFrame;
            }
            else
            {
                Runtime.Log.Warning("Video not rendering frames, hiding RawImage");
                HideVideo();
                yield break;
            }
        }
    }
}
