/*
 * Tests choosing a background picture from the button press to the pixels on screen.
 * PickBackground queues an answer in the scripted picker, clicks the button, steps a frame to
 * deliver the answer and then steps until the decode thread is done; Background gives the image to
 * inspect. The cases cover good pictures, refused files, permissions, a second click while the
 * picker is open and the release of textures. One test uses PictureLoad directly, without the app,
 * to check its time limit.
 */
using System.Numerics;
using HornDeck.Appearance;
using HornDeck.Main;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Appearance;

public sealed class BackgroundImageChangerTests
{
    /// <summary>
    /// The only permission the app may ask for in these tests.
    /// </summary>
    private const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";

    /// <summary>
    /// PNG is lossless, so its colours must match exactly; JPEG is lossy and may be off by up to 8
    /// in each channel.
    /// </summary>
    [Theory]
    [InlineData("picture-1920x1080.png", 0)]
    [InlineData("picture-1920x1080.jpg", 8)]
    public void APickedPictureBecomesTheBackgroundAtItsOwnSizeWithACentredPivot(string fileName, int tolerance)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);

        PickBackground(app, FixtureImages.PathOf(fileName));

        // Exactly one request is expected, and it must carry this title and limit the choice to
        // images.
        Assert.Equal(new FilePickRequest("Select a background image", "image/*"), Assert.Single(app.Picker.Requests));
        var sprite = Background(app).Sprite!;
        Assert.Equal(new RectF(0, 0, 1920, 1080), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal((1920, 1080), (sprite.Texture.Width, sprite.Texture.Height));
        // The middle of the picture is an orange disc, its corners a dark blue.
        AssertPixel(sprite.Texture, 960, 540, (245, 166, 35), tolerance);
        AssertPixel(sprite.Texture, 1800, 1000, (30, 61, 116), tolerance);
        Assert.Equal(ImageScaleMode.Cover, Background(app).ScaleMode);
        // A good pick must pass without a warning or an error in the log.
        Assert.DoesNotContain(app.Test.Logs, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The first picture too large has 23000 * 23000 = 529 million pixels. The second has only
    /// 20,000 and is still refused, so the total is not the only limit. A file that does not exist
    /// and a cancelled pick, given as null, change nothing and show no message.
    /// </summary>
    [Theory]
    [InlineData("text-file.png", "Not a picture: text-file.png")]
    [InlineData("empty.png", "Not a picture: empty.png")]
    [InlineData("truncated.png", "Not a picture: truncated.png")]
    [InlineData("damaged.png", "Not a picture: damaged.png")] // the 1920x1080 PNG with bytes flipped after its header: the decoder throws an I/O error on it
    // The image library loops for ever on these two, so they must never reach it.
    [InlineData("cut-12-bytes.jpg", "Not a picture: cut-12-bytes.jpg")] // a JFIF file cut inside its first segment
    [InlineData("chunk-length-overflow.png", "Not a picture: chunk-length-overflow.png")] // a chunk claiming 0xFFFFFFF4 bytes
    // Refused from the header, before any pixel memory is spent.
    [InlineData("bomb-23000x23000.png", "Picture too large: bomb-23000x23000.png is 23000 x 23000 pixels, at most 67 megapixels fit")]
    [InlineData("wide-20000x1.png", "Picture too large: wide-20000x1.png is 20000 x 1 pixels, at most 67 megapixels fit")]
    [InlineData("no-such-picture.png", null)]
    [InlineData(null, null)]
    public void AnUnreadablePickOrACancelLeavesTheBackgroundAsItWasAndSaysWhyWithoutLogging(string? fileName, string? message)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var ownPicture = Background(app).Sprite;
        // Counted after the scene has loaded, so lines logged at start do not matter.
        var logged = app.Test.Logs.Count;

        PickBackground(app, fileName is null ? null : FixtureImages.PathOf(fileName));

        Assert.Single(app.Picker.Requests);
        // The very same sprite object must remain, not just an equal picture.
        Assert.Same(ownPicture, Background(app).Sprite);
        Assert.Equal(logged, app.Test.Logs.Count);
        // The panel must be active exactly when a message is expected. It is looked up with
        // inactive objects included because it is hidden in the silent cases.
        Assert.Equal(message is not null, app.Test.Scene.FindIncludingInactive("Info")!.ActiveInHierarchy);
        if (message is not null)
        {
            Assert.Equal(message, app.Test.Get<Label>("textInfo").Text);
        }
    }

    [Fact]
    public void APictureThatNeverFinishesDecodingIsGivenUpAfterTheTimeLimitAsNotAPicture()
    {
        using var release = new ManualResetEventSlim();
        // The decoder blocks until the test releases it, far past the limit of 50 ms, so only the
        // limit can complete the load.
        var load = new PictureLoad("stuck.png", () =>
        {
            release.Wait();
            return PictureDecodeResult.Decoded(1, 1, new byte[4]);
        }, TimeSpan.FromMilliseconds(50));

        // The wait is bounded so that a limit that stopped working fails the test instead of
        // hanging it.
        SpinWait.SpinUntil(() => load.IsDone, TimeSpan.FromSeconds(30));
        Assert.True(load.IsDone, "load.IsDone is false");
        // Now the decoder does deliver a picture, too late. The short sleep gives it time to
        // arrive, and the checks below show that it does not replace the refusal.
        release.Set();
        Thread.Sleep(20);

        Assert.Null(load.Result.Pixels);
        Assert.Equal("Not a picture: stuck.png", load.Result.Refusal);
    }

    [Fact]
    public void ADeniedGalleryLogsTheWarningAndTheButtonStillWorksOnceAllowed()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var ownPicture = Background(app).Sprite;
        // The refusal comes from the picker itself and is separate from the storage permission
        // asked for at start.
        app.Picker.Permission = PermissionState.Denied;

        app.Test.Click("uploadButton");
        app.Test.Step();

        Assert.True(app.Test.HasLog(LogLevel.Warning, "Permission Denied to access gallery!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Same(ownPicture, Background(app).Sprite);

        // Allowing access afterwards must be enough; the denied attempt may not leave the button
        // blocked.
        app.Picker.Permission = PermissionState.Granted;
        PickBackground(app, FixtureImages.PathOf("picture-1920x1080.png"));
        Assert.Equal(1920, Background(app).Sprite!.Rect.Width);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void TheStoragePermissionIsRequestedAtStartOnlyWhenNotGrantedWithoutWaiting(bool granted, int expectedRequests)
    {
        using var app = new AppHost();
        // Set before the scene loads, because the request is made as the scene starts.
        app.Permissions.Set(StoragePermission, granted);
        app.Load(MainScene.SceneName);
        app.Test.Step(3);

        // The first count is for the storage permission and the second for all requests; both
        // being equal means no other permission was asked for.
        Assert.Equal(expectedRequests, app.Permissions.Requests.Count(p => p == StoragePermission));
        Assert.Equal(expectedRequests, app.Permissions.Requests.Count);
        // Whatever the answer, the button opens the picker.
        PickBackground(app, FixtureImages.PathOf("picture-1920x1080.jpg"));
        Assert.Equal(1080, Background(app).Sprite!.Rect.Height);
    }

    [Fact]
    public void WhileThePickerIsOpenTheButtonDoesNothing()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);

        // No answer is queued yet, so the picker stays open after the first click and the second
        // meets it busy.
        app.Test.Click("uploadButton");
        app.Test.Click("uploadButton");
        Assert.True(app.Picker.IsBusy, "app.Picker.IsBusy is false");
        Assert.Single(app.Picker.Requests);

        app.Picker.Enqueue(FixtureImages.PathOf("picture-1920x1080.png"));
        // The picker posts its answer to the main thread, so it arrives only when a frame runs.
        app.Test.Step();
        Assert.False(app.Picker.IsBusy, "app.Picker.IsBusy is true");
        StepWhileLoading(app);
        Assert.Equal(1920, Background(app).Sprite!.Rect.Width);
    }

    [Fact]
    public void ALoadedPictureIsReleasedWhenReplacedAndWhenTheSceneGoesButTheScenesOwnPictureNever()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var ownPicture = Background(app).Sprite!;

        PickBackground(app, FixtureImages.PathOf("picture-1920x1080.png"));
        // The texture is kept here because the sprite is about to be replaced, and its release can
        // be seen only through this reference.
        var first = Background(app).Sprite!.Texture;
        PickBackground(app, FixtureImages.PathOf("picture-1920x1080.jpg"));
        var second = Background(app).Sprite!.Texture;

        Assert.True(first.IsReleased, "first.IsReleased is false");
        Assert.False(second.IsReleased, "second.IsReleased is true");
        Assert.False(ownPicture.Texture.IsReleased, "ownPicture.Texture.IsReleased is true");

        // Restarting replaces the scene, which must free the loaded picture and bring back the
        // scene's own sprite, the same object as before.
        app.Test.Click("restartButton");
        app.Test.Step();

        Assert.True(second.IsReleased, "second.IsReleased is false");
        Assert.False(ownPicture.Texture.IsReleased, "ownPicture.Texture.IsReleased is true");
        Assert.Same(ownPicture, Background(app).Sprite);
    }

    /// <summary>
    /// Looked up afresh on each call, so it is still right after a restart has rebuilt the scene.
    /// </summary>
    private static Image Background(AppHost app) => app.Test.Get<Image>("background");

    private static BackgroundImageChanger Changer(AppHost app) => app.Test.Get<BackgroundImageChanger>("background");

    /// <summary>Steps frames while the picked picture decodes on its own thread, within a generous bound.</summary>
    private static void StepWhileLoading(AppHost app)
    {
        // Up to 3000 rounds with a sleep of 5 ms each allow at least 15 seconds. The sleep gives
        // the decode thread time, and the loop ends as soon as loading does.
        for (var i = 0; i < 3000 && Changer(app).IsLoading; i++)
        {
            app.Test.Step();
            Thread.Sleep(5);
        }
        Assert.False(Changer(app).IsLoading, "the picture never finished loading");
    }

    /// <summary>Answers the next picker request with <paramref name="path"/>, presses the top bar's button, and lets the answer arrive.</summary>
    private static void PickBackground(AppHost app, string? path)
    {
        // The order matters: the answer must be queued before the click, and the step must deliver
        // it before the wait. Without that step IsLoading would not be true yet and the wait would
        // end at once.
        app.Picker.Enqueue(path);
        app.Test.Click("uploadButton");
        app.Test.Step();
        StepWhileLoading(app);
    }

    private static void AssertPixel(Texture2D texture, int x, int y, (int R, int G, int B) expected, int tolerance)
    {
        // Pixels lie row by row with four bytes each. In a picture 1920 wide, (960, 540) starts at
        // (540 * 1920 + 960) * 4 = 4151040, with red, green, blue and alpha following.
        var i = (y * texture.Width + x) * 4;
        var actual = (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2]);
        Assert.True(
            Math.Abs(actual.Item1 - expected.R) <= tolerance && Math.Abs(actual.Item2 - expected.G) <= tolerance && Math.Abs(actual.Item3 - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is {actual}, expected {expected} ± {tolerance}");
        // Alpha gets no tolerance: the pixel must be fully opaque for JPEG as well.
        Assert.Equal(255, texture.Pixels[i + 3]);
    }
}
