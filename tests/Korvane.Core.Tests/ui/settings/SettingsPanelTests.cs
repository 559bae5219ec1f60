/*
 * Works the shipped settings panel as a player would, with arrows, sliders, toggles, buttons and
 * simulated keys, and compares the panel's elements, the settings objects and the live systems
 * behind them, such as renderer, mixer and input. A test opens a page through its own fixture and
 * changes something; many then restart the services and fetch the settings anew to prove the
 * choice was stored. Small helpers decide whether an element is visible and find a row's arrows.
 * Several tests also add game objects or set static values, which they clear in a finally block or
 * on their last lines.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Audio.Voice;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Core.Tests.ui.settings;

/// <summary>
/// Renderer, mixer, input and texts are reached through static members. xUnit does not run classes
/// of the same collection in parallel, so they cannot disturb each other.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly SettingsPanelFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    // Sections that start hidden carry the hiding class; the page shows them with an inline display.
    private static bool Shown(Element? e) =>
        e is not null
        && (e.Style.Display ?? (e.HasClass("st-hidden") ? Display.None : Display.Flex))
            != Display.None;

    /// <summary>
    /// Query fills the list it is given, so callers can search or filter the result with the
    /// ordinary list methods.
    /// </summary>
    private static List<T> All<T>(Element root)
        where T : Element
    {
        var found = new List<T>();
        root.Query(found);
        return found;
    }

    /// <summary>
    /// Finds the first button in the row whose text is "&lt;" or "&gt;". A row without arrows
    /// throws with the missing text, which tells more than a null reference would.
    /// </summary>
    private static Button Arrow(Element slot, string text) =>
        All<Button>(slot).Find(b => b.Text == text)
        ?? throw new InvalidOperationException("no " + text);

    [Fact]
    public void The_view_has_every_element_its_binder_names_and_opens_on_the_asked_page()
    {
        GameSettingXmlCtrl ctrl = _fixture.Open(eGameSettingTab.Sound);
        var view = SettingsPanelFixture.View(ctrl);
        // Checks the binder class against the loaded view, so an element renamed on one side only
        // is reported by name.
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(SettingPanel_ViewBinding), view.Root!)
        );
        Assert.True(view.SoundContent!.HasClass(GameSettingXmlTabComponent.ActiveContentClass));
        Assert.False(view.GraphicContent!.HasClass(GameSettingXmlTabComponent.ActiveContentClass));
        Assert.True(view.SoundTab!.HasClass(GameSettingXmlTabComponent.ActiveTabClass));
        Assert.Equal("Settings", view.TitleLabel!.Text);

        // Asking again while open keeps the panel and only switches the page.
        Slider master = view.MasterVolumeSlider!;
        GameSettingXmlCtrl again = _fixture.Open(eGameSettingTab.Graphic);
        Assert.Same(ctrl, again);
        // The same slider object as before shows that the view was kept and not built a second
        // time.
        Assert.Same(master, SettingsPanelFixture.View(again).MasterVolumeSlider);
        Assert.True(view.GraphicContent.HasClass(GameSettingXmlTabComponent.ActiveContentClass));
    }

    [Fact]
    public void Switching_pages_leaves_the_shared_scroll_where_it_was()
    {
        GameSettingXmlCtrl ctrl = _fixture.Open(eGameSettingTab.Sound);
        var view = SettingsPanelFixture.View(ctrl);
        ScrollView scroll = view.ContentScroll!;
        scroll.ScrollOffset = 300;
        // The offset is read back because the view may limit it to the length of the page. The
        // check below makes sure it is not 0, where the comparisons would prove nothing.
        float kept = scroll.ScrollOffset;
        Assert.True(kept > 0, "the sound page is longer than the panel");

        // Both cases count: choosing the page already open, and moving to a different one.
        ctrl.SetTab(eGameSettingTab.Sound);
        Assert.Equal(kept, scroll.ScrollOffset);
        ctrl.SetTab(eGameSettingTab.Mapping);
        Assert.Equal(kept, scroll.ScrollOffset);
    }

    [Fact]
    public void A_long_list_opens_the_popup_which_commits_only_on_confirm()
    {
        var view = SettingsPanelFixture.View(_fixture.Open());
        BaseGraphicSetting graphic = _fixture.Settings.GetBaseGraphic();
        // This row has one button that opens a popup instead of a pair of arrows, and the button's
        // text is the current choice.
        Button cap = view.VsyncDropdown!.Q<Button>(className: SettingXmlHelper.OptionButtonClass)!;
        Assert.Equal("60 FPS", cap.Text);

        cap.Click();
        SettingOptionPopup popup = SettingXmlHelper.Popup!;
        Assert.True(popup.IsOpen);
        // The items follow the order of the options: item 0 is 20 FPS and item 1 is 30 FPS, the
        // one clicked below.
        Assert.Equal(9, popup.Items.Count);
        Assert.Equal("Frame cap", SettingsPanelFixture.View(_fixture.Open()).PopupTitle!.Text);
        // A click only marks the item. The setting stays at 60 here and after Hide, because Hide
        // drops the mark.
        popup.Items[1].Click();
        Assert.Equal(EVsyncOption.fps_60, graphic.vsync);
        popup.Hide();
        Assert.Equal(EVsyncOption.fps_60, graphic.vsync);

        // The same steps ending in Confirm: now the setting, the button's text, the renderer's
        // limit and the save request must all follow.
        cap.Click();
        popup.Items[1].Click();
        popup.Confirm();
        Assert.False(popup.IsOpen);
        Assert.Equal(EVsyncOption.fps_30, graphic.vsync);
        Assert.Equal("30 FPS", cap.Text);
        Assert.Equal(30, QualitySettings.FrameRateLimit);
        Assert.True(_fixture.Settings.IsSaveRequested);
    }

    [Fact]
    public void A_custom_level_shows_its_rows_whose_changes_reach_the_renderer_and_survive_a_restart()
    {
        var view = SettingsPanelFixture.View(_fixture.Open());
        // A preset is active at first, so the rows for single options have to be out of sight.
        Assert.False(Shown(view.CustomGraphicSection));
        // Medium, then four steps right wraps to Custom... the picker goes low, middle, high, ultra, custom.
        Button next = Arrow(view.GraphicLevelDropdown!, ">");
        // Three clicks lead from middle through high and ultra to custom.
        for (int i = 0; i < 3; i++)
            next.Click();
        Assert.Equal(EGraphicLevel.custom, _fixture.Settings.GetBaseGraphic().graphicLevel);
        Assert.True(Shown(view.CustomGraphicSection));
        Assert.True(Shown(view.UrpAdvanceSection));

        // Each click must reach the renderer at once: the first turns the shadows off, the second
        // turns them on, and the step back leaves "closed" as the value the restart has to bring
        // back.
        Arrow(view.ShadowDropdown!, ">").Click();
        Assert.False(QualitySettings.Shadows);
        Arrow(view.ShadowDropdown!, ">").Click();
        Assert.True(QualitySettings.Shadows);
        Arrow(view.ShadowDropdown!, "<").Click();
        Assert.Equal(
            EToggleDefaultOption.closed,
            _fixture.Settings.GetAdvancedGraphic().isShadowMask
        );

        _fixture.Restart();
        // Read through the fixture again, since the restart put a new settings service in place of
        // the old one.
        Assert.Equal(EGraphicLevel.custom, _fixture.Settings.GetBaseGraphic().graphicLevel);
        Assert.Equal(
            EToggleDefaultOption.closed,
            _fixture.Settings.GetAdvancedGraphic().isShadowMask
        );
    }

    [Fact]
    public void Reflections_and_the_kept_depth_change_the_picture_at_once()
    {
        // The depth and light-shaft flags depend on the current map as well as on the player's
        // option, so this test brings a map service and the quality manager of its own.
        var services = new GameObject("quality-services");
        var maps = services.AddComponent<Korvane.Data.Catalogues.MapDataManager>();
        services.AddComponent<Korvane.Rendering.Quality.RenderQualityManager>();
        // The map asks for both effects, so whatever switches them off below can only be the
        // player's option.
        maps.currentMap = new Korvane.Data.Map.MapData { isDepth = true, isLightScatter = true };
        try
        {
            // Set before the panel opens, so that the page is built with its custom rows showing.
            _fixture.Settings.GetBaseGraphic().graphicLevel = EGraphicLevel.custom;
            var view = SettingsPanelFixture.View(_fixture.Open());
            Arrow(view.ReflectionDropdown!, ">").Click();
            Assert.True(QualitySettings.Reflections);
            Arrow(view.ReflectionDropdown!, "<").Click();
            Assert.False(QualitySettings.Reflections);

            // The map wants its depth and light shafts; the player's option holds both back.
            Arrow(view.DepthTextureDropdown!, "<").Click();
            // One option governs both flags: they must both be off here, and both on after the
            // step back to the right.
            Assert.False(QualitySettings.DepthTexture || QualitySettings.LightScattering);
            Arrow(view.DepthTextureDropdown!, ">").Click();
            Assert.True(QualitySettings.DepthTexture && QualitySettings.LightScattering);
        }
        finally
        {
            // These services stand outside the fixture, so its Dispose would leave them alive for
            // the next test.
            EngineObject.DestroyImmediate(services);
            QualitySettings.Apply(QualitySettings.Level);
        }
    }

    [Fact]
    public void The_vehicle_shading_rows_and_the_cartoon_switch_relight_vehicles_at_once()
    {
        AdvancedGraphicSetting urp = _fixture.Settings.GetAdvancedGraphic();
        var view = SettingsPanelFixture.View(_fixture.Open());
        // The fixture sets isURP, and the default shader choice is not a custom one: the shading
        // section shows, while the row for picking a custom shader does not.
        Assert.True(Shown(view.UrpShaderSection) && Shown(view.ToonModeRow));
        Assert.False(Shown(view.CustomShaderRow));

        // One step left gives SimpleLit, and two steps right from there give Custom, which is what
        // reveals the custom shader row.
        Arrow(view.VehicleShaderDropdown!, "<").Click();
        Assert.Equal(PaintShading.SimpleLit, QualitySettings.PaintShading);
        Arrow(view.VehicleShaderDropdown!, ">").Click();
        Arrow(view.VehicleShaderDropdown!, ">").Click();
        Assert.Equal(EVehicleShader.Custom, urp.vehicleShader);
        Assert.True(Shown(view.CustomShaderRow));
        // A custom choice without a shader picked yet draws fully lit.
        Assert.Equal(PaintShading.Lit, QualitySettings.PaintShading);
        Arrow(view.CustomShaderDropdown!, ">").Click();
        // The picked shader is kept by its guid, and the paint shading follows from it without any
        // further step.
        Assert.Equal(GameSettingGraphicXmlComponent.ToonShaderGuid, urp.vehicleShaderOverrideGuid);
        Assert.Equal(PaintShading.Toon, QualitySettings.PaintShading);

        // The switch goes back to full lighting and forgets the custom shader, then returns to it.
        view.ToonModeButton!.Click();
        Assert.Equal((EVehicleShader.Lit, ""), (urp.vehicleShader, urp.vehicleShaderOverrideGuid));
        Assert.Equal(PaintShading.Lit, QualitySettings.PaintShading);
        view.ToonModeButton.Click();
        Assert.Equal(PaintShading.Toon, QualitySettings.PaintShading);
        // The live shading alone would not prove storage, so the guid is read again from the file.
        _fixture.Restart();
        Assert.Equal(
            GameSettingGraphicXmlComponent.ToonShaderGuid,
            _fixture.Settings.GetAdvancedGraphic().vehicleShaderOverrideGuid
        );
        // The paint shading is static and outlives this test, so it goes back to full lighting.
        QualitySettings.PaintShading = PaintShading.Lit;
    }

    [Fact]
    public void Choosing_a_preset_hides_the_custom_rows_and_the_bar_follows_the_cost()
    {
        // Written straight into the settings, so that a single step right wraps from the last
        // choice to the first.
        _fixture.Settings.GetBaseGraphic().graphicLevel = EGraphicLevel.custom;
        var view = SettingsPanelFixture.View(_fixture.Open());
        Assert.True(Shown(view.CustomGraphicSection));
        Arrow(view.GraphicLevelDropdown!, ">").Click(); // custom wraps to low
        Assert.Equal(EGraphicLevel.low, _fixture.Settings.GetBaseGraphic().graphicLevel);
        Assert.False(Shown(view.CustomGraphicSection));
        // Choosing a preset also overwrites the single options: low closes the anisotropic filter
        // in the same settings object.
        Assert.Equal(EAnisotropicOption.closed, _fixture.Settings.GetBaseGraphic().anisotropic);
        // A frame passes before the bar's colour is read.
        _fixture.Panels.Frame();
        // The expected colour is worked out from the current settings with the panel's own two
        // functions, so this checks that the bar follows them. The ends of the gradient are pinned
        // separately below: 0 is pure green and 1 is pure red.
        float low = GameSettingGraphicXmlComponent.PerformanceFraction(
            _fixture.Settings.GetBaseGraphic(),
            _fixture.Settings.GetAdvancedGraphic()
        );
        Assert.Equal(
            GameSettingGraphicXmlComponent.GradientAt(low),
            view.ThermalFill!.Style.BackgroundColor
        );
        Assert.Equal(
            new Engine.Ui.UiColor(0, 255, 0),
            GameSettingGraphicXmlComponent.GradientAt(0)
        );
        Assert.Equal(
            new Engine.Ui.UiColor(255, 0, 0),
            GameSettingGraphicXmlComponent.GradientAt(1)
        );
    }

    [Fact]
    public void The_picture_rows_reach_the_renderer_at_once_and_open_their_details()
    {
        // The client type and the screen size are static. The height of 1080 matters for the
        // render scale further down, and the old size is kept so that it can be put back.
        GameDataManager.clientType = EClientType.Enhanced;
        var screen = UiSystem.ScreenSize;
        UiSystem.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        try
        {
            BaseGraphicSetting graphic = _fixture.Settings.GetBaseGraphic();
            AdvancedGraphicSetting urp = _fixture.Settings.GetAdvancedGraphic();
            graphic.graphicLevel = EGraphicLevel.custom;
            // Closed at first, so that one step right lands on player_only and the sliders have a
            // reason to appear.
            graphic.isDynamicDustEffect_v2 = EDynamicDustEffect.closed;
            var view = SettingsPanelFixture.View(_fixture.Open());

            // The dust's sliders appear with the option and work at once.
            Assert.False(Shown(view.DynamicDustDetailSection));
            Arrow(view.DynamicDustDropdown!, ">").Click();
            Assert.Equal(EDynamicDustEffect.player_only, graphic.isDynamicDustEffect_v2);
            Assert.True(Shown(view.DynamicDustDetailSection));
            view.DynamicDustSpeedSlider!.Value = 2f;
            Assert.Equal(2f, graphic.dynamicDustSpeed);

            // Middle view distance, one step down: buildings stop at 300 m; the top reaches the far plane.
            Arrow(view.ViewDistanceDropdown!, "<").Click();
            Assert.Equal(300f, QualitySettings.ObjectViewDistance);
            // The next step left wraps from the lowest choice to ultra, which the restart at the
            // end finds stored; its object view distance is 0.
            Arrow(view.ViewDistanceDropdown!, "<").Click();
            Assert.Equal(0f, QualitySettings.ObjectViewDistance);

            // The sharpening upscaler draws at its quality's height (720 px at high) over the screen's.
            Assert.False(Shown(view.FsrDetailSection));
            Arrow(view.FsrDropdown!, ">").Click();
            Assert.True(Shown(view.FsrDetailSection));
            // Two steps right bring the quality to high. At that level 720 lines are drawn for a
            // screen of 1080, which gives a scale of about 0.667.
            Arrow(view.FsrQualityDropdown!, ">").Click();
            Arrow(view.FsrQualityDropdown!, ">").Click();
            Assert.Equal(ELevelMoreOption.high, urp.fsrQuality);
            Assert.Equal(720f / 1080f, QualitySettings.RenderScale, 3);

            Assert.True(Shown(view.PostProcessSection));
            // The slider's scale differs from the renderer's: -100 on the slider arrives as a
            // saturation of 0, whereas the exposure below arrives unchanged.
            view.SaturationSlider!.Value = -100f;
            Assert.Equal(0f, PostEffects.Saturation, 3);
            view.ExposureSlider!.Value = 1f;
            Assert.Equal(1f, PostEffects.PostExposure, 3);
            Arrow(view.MotionBlurDropdown!, ">").Click();
            Assert.True(QualitySettings.MotionBlur);
            view.MotionBlurIntensitySlider!.Value = 0.8f;
            Assert.Equal(0.8f, QualitySettings.MotionBlurIntensity, 3);

            Assert.True(Shown(view.UrpExtraSection));
            Assert.False(Shown(view.GIDetailSection));
            // One step does two things: it opens the detail section and turns ambient occlusion on
            // in the renderer.
            Arrow(view.GlobalIlluminationDropdown!, ">").Click();
            Assert.True(Shown(view.GIDetailSection));
            Assert.True(QualitySettings.AmbientOcclusion);
            view.AmbientOcclusionSlider!.Value = 0.5f;
            // The renderer gets the slider's value divided by 0.725, so 0.5 becomes about 0.690.
            Assert.Equal(0.5f / 0.725f, QualitySettings.AmbientOcclusionRadius, 3);

            // One value from each kind of control is followed through the file: a slider, a toggle
            // and a picker that had wrapped round.
            _fixture.Restart();
            Assert.Equal(-100f, _fixture.Settings.GetAdvancedGraphic().saturation);
            Assert.Equal(
                EToggleOption.opened,
                _fixture.Settings.GetAdvancedGraphic().globalIllumination
            );
            Assert.Equal(ELevelMoreOption.ultra, _fixture.Settings.GetBaseGraphic().viewDistance);
        }
        finally
        {
            // Both values are static, so they are put back even when an assertion above has
            // failed.
            GameDataManager.clientType = EClientType.Common;
            UiSystem.ScreenSize = screen;
        }
    }

    [Fact]
    public void A_garage_map_chosen_first_gets_its_record_and_an_own_start_point_edits_only_it()
    {
        var catalogue = new GameObject("maps");
        try
        {
            // The garage page takes its choices from this service, so it has to exist and hold the
            // maps before the panel opens.
            var maps = catalogue.AddComponent<Korvane.Data.Catalogues.MapDataManager>();
            // Registers a map that supports the garage mode and derives its guid from the name:
            // "hangar" becomes "hangar-guid", the value the records are checked against.
            Korvane.Data.Map.MapData Garage(string name)
            {
                var map = new Korvane.Data.Map.MapData
                {
                    mapName = name,
                    guid = name + "-guid",
                    localizedMapName = new Korvane.Framework.Localisation.LocalizedName
                    {
                        defaultName = name,
                    },
                };
                map.supportModes.Add(Korvane.Data.Map.MapData.Mode.Garage);
                maps.AddPersistentMapData(map);
                return map;
            }
            Korvane.Data.Map.MapData hangar = Garage("hangar");
            Garage("apron");
            // Marks the hangar as the map on show, which decides both the row's first text and the
            // record that the start-point fields edit.
            maps.currentMap = hangar;
            var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Garage));
            Assert.True(Shown(view.CustomGarageSection));
            // No record yet for the hangar on show: its options wait for a choice.
            Assert.False(Shown(view.GarageMapOptionsContainer));

            Button choice = view.GarageMapDropdown!.Q<Button>(
                className: SettingXmlHelper.OptionButtonClass
            )!;
            Assert.Equal("hangar", choice.Text);
            // Confirming without picking anything accepts the map already named, and that is
            // enough to create its record, with physics on and no start point of its own.
            choice.Click();
            SettingXmlHelper.Popup!.Confirm();
            GarageMapInfo record = Assert.Single(_fixture.Settings.GetGarageMapInfoList());
            Assert.Equal(
                ("hangar-guid", true, true, false),
                (record.mapGuid, record.isSelected, record.isPhysics, record.isOverridePosition)
            );
            Assert.True(Shown(view.GarageMapOptionsContainer));

            Assert.False(Shown(view.StartPointDetailSection));
            // The position fields make sense only with an own start point, so they appear with
            // this option.
            Arrow(view.OverrideStartPointDropdown!, ">").Click();
            Assert.True(Shown(view.StartPointDetailSection));
            // Only the height is edited, so the other two parts of the position must stay 0.
            view.GroundStartPosY!.Value = 10f;
            Assert.Equal(new System.Numerics.Vector3(0, 10, 0), record.groundStartPosition);

            choice.Click();
            // The popup is addressed by index, and the index is looked up in the service's garage
            // list, so both must keep the same order.
            SettingXmlHelper.Popup!.SelectOption(
                maps.GetMapList(Korvane.Data.Map.MapData.Mode.Garage)
                    .FindIndex(m => m.mapName == "apron")
            );
            SettingXmlHelper.Popup!.Confirm();
            Assert.Equal("apron", choice.Text);
            List<GarageMapInfo> records = _fixture.Settings.GetGarageMapInfoList();
            // The second map adds its own record behind the first and takes over the selection, so
            // exactly one record stays selected.
            Assert.Equal(2, records.Count);
            Assert.Single(records, r => r.isSelected);
            Assert.True(records[1] is { mapGuid: "apron-guid", isSelected: true });

            // The hangar is still on show, so a field edit still changes only its record.
            view.GroundStartPosX!.Value = 4f;
            // The hangar keeps its earlier height of 10 and gains the 4, while the apron's record,
            // though selected, stays at zero.
            Assert.Equal(new System.Numerics.Vector3(4, 10, 0), records[0].groundStartPosition);
            Assert.Equal(System.Numerics.Vector3.Zero, records[1].groundStartPosition);

            // The order of the records is stored too: the hangar is still first and the apron
            // second, and the selection is still on the apron.
            _fixture.Restart();
            List<GarageMapInfo> stored = _fixture.Settings.GetGarageMapInfoList();
            Assert.Equal(new System.Numerics.Vector3(4, 10, 0), stored[0].groundStartPosition);
            Assert.True(stored[1].isSelected);
        }
        finally
        {
            EngineObject.DestroyImmediate(catalogue);
        }
    }

    [Fact]
    public void Hosting_the_ban_list_closes_the_settings_and_its_exit_keeps_the_list()
    {
        // The manager finds a panel's controller type in this table, so the entry must be there
        // before the button asks for the dialog.
        UXmlUIManager.TypeMapping[UXmlUIEnum.BATTLE_CONFIG] =
            typeof(Korvane.Ui.Setup.Config.BattleConfigCtrl);
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Garage));
        Assert.True(Shown(view.HostBPRow));
        Korvane.Ui.Setup.Config.BattleConfigCtrl? dialog = null;
        view.HostBPButton!.Click();
        // Two frames let the settings panel go and the dialog come up before either is checked.
        _fixture.Panels.Frame();
        _fixture.Panels.Frame();
        Assert.False(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));
        Assert.True(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        // The dialog is already open; asking for it again is the way to receive its controller
        // through the callback.
        _fixture.Panels.Manager.ShowGameComponentUI<Korvane.Ui.Setup.Config.BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            c => dialog = c
        );
        _fixture.Panels.Frame();
        Assert.NotNull(dialog);
        Assert.True(dialog.BanPick!.IsShown);

        // The list is emptied first, so leaving is tried with nothing on it.
        _fixture.Settings.GetBPVehicleList().Clear();
        dialog.RequestExit();
        _fixture.Panels.Frame();
        Assert.False(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        // After the close the ban list part may be gone altogether, and a missing part counts as
        // not shown.
        Assert.False(dialog.BanPick?.IsShown ?? false);
    }

    [Fact]
    public void A_volume_slider_sets_only_its_mixer_channel_at_once()
    {
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Sound));
        AudioMixer mixer = AudioSystem.Current.Mixer;
        // Only the engine channel may fall silent. The weapons are checked as well, since a slider
        // wired to a shared group would lower both.
        view.EngineVolumeSlider!.Value = 0f;
        Assert.Equal(0f, mixer.FindGroup(AudioGroups.Engines)!.Volume);
        Assert.Equal(1f, mixer.FindGroup(AudioGroups.Weapons)!.Volume);
        Assert.Equal("0.0", view.EngineVolumeValue!.Text);
        Assert.Equal(0f, _fixture.Settings.GetSoundSetting().engineVolume_v2);
    }

    [Fact]
    public void The_commander_row_stores_its_choice_and_the_download_row_needs_a_workshop()
    {
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Sound));
        SoundSetting sound = _fixture.Settings.GetSoundSetting();
        Assert.Equal(EToggleOption.opened, sound.commanderPriorityVoice);
        // The commander starts switched on, so one step left must store "closed".
        Arrow(view.CommanderPriorityDropdown!, "<").Click();
        Assert.Equal(EToggleOption.closed, sound.commanderPriorityVoice);
        Assert.Equal("Commander speaks first", view.CommanderPriorityLabel!.Text);
        // No workshop panel is installed, so the button would lead nowhere.
        Assert.False(Shown(view.DownloadVoiceRow));

        // A slider moved after the page was built once more still writes once and shows one decimal.
        _fixture.Open(eGameSettingTab.Graphic);
        // Going away and back builds the page again inside the same panel, which is why the view
        // taken at the start can still be used.
        _fixture.Open(eGameSettingTab.Sound);
        view.BackgroundVolumeSlider!.Value = 0.4f;
        Assert.Equal(0.4f, sound.background_v2, 3);
        Assert.Equal("0.4", view.BackgroundVolumeValue!.Text);
    }

    /// <summary>
    /// Makes a voice set with a fresh random event for each line, so no two lines share one.
    /// Without the hatch flag that event stays at its default, which means the set cannot say the
    /// line.
    /// </summary>
    private static CrewVoiceData Voice(string guid, string name, bool hatch) =>
        new()
        {
            guid = guid,
            voiceName = new LocalizedName(name),
            StartBattleEvent = EventReference.Of(Guid.NewGuid()),
            ArmorPiercedEvent = EventReference.Of(Guid.NewGuid()),
            VehicleDestroyedEvent = EventReference.Of(Guid.NewGuid()),
            HatchEvent = hatch ? EventReference.Of(Guid.NewGuid()) : default,
        };

    [Fact]
    public void The_crew_rows_switch_only_lines_a_voice_set_speaks_play_a_sample_and_pick_the_set()
    {
        var services = new GameObject("crew-voices");
        try
        {
            var voices = services.AddComponent<CrewVoiceManager>();
            var spoken = new List<CrewVoiceType>();
            // Takes the place of real playback: it notes the kind of line and reports at once that
            // it is done, so the list shows what was spoken and in which order.
            voices.LinePlayer = (line, _) =>
            {
                spoken.Add(line.Type);
                return Task.CompletedTask;
            };
            voices.AddExternalVoiceData(Voice("alpha", "Alpha crew", hatch: true), "alpha.voice");
            // This set has no hatch line, so the hatch switch expected below is there thanks to
            // the first set alone.
            CrewVoiceData bravo = Voice("bravo", "", hatch: false);
            // A set may be named by a key of the text tables.
            bravo.voiceName = new LocalizedName
            {
                isLocalizeTable = true,
                localizeTableKey = "Voice_VaressaCrew",
            };
            voices.AddExternalVoiceData(bravo, "bravo.voice");
            SoundSetting sound = _fixture.Settings.GetSoundSetting();
            int rechosen = 0;
            // Counts the notifications, so the checks below can tell that each change of set is
            // announced exactly once.
            sound.OnVoiceOverrideChanged = () => rechosen++;
            var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Sound));

            // A kind of line no set can say gets no switch, and the loss of the vehicle none at all.
            List<Element> rows = [.. view.VoiceTogglesContainer!.Children];
            Assert.Equal(
                ["The battle starts", "A shell of ours went through", "Hatches opened or shut"],
                rows.Select(r => r.Q<Label>("voice-toggle-label")!.Text)
            );
            Assert.All(rows, r => Assert.True(r.Q<Toggle>("voice-toggle")!.Value));

            rows[2].Q<Toggle>("voice-toggle")!.Value = false;
            Assert.False(sound.IsVoiceEnabled((int)CrewVoiceType.Hatch));
            // The sample plays although its switch has just been turned off: the switch is for
            // battle, not for listening to the line here.
            rows[2].Q<Button>("voice-preview-btn")!.Click();
            Assert.Equal([CrewVoiceType.Hatch], spoken);

            // Three entries with "Default": an inline picker; one step right picks the first set.
            Arrow(view.CrewVoiceDropdown!, ">").Click();
            Assert.Equal(("alpha", 1), (sound.voiceOverrideGuid, rechosen));
            Assert.Equal(
                "Alpha crew",
                view.CrewVoiceDropdown!.Q<Label>(className: "g-picker-value")!.Text
            );
            // The second step reaches the set named through a text key, so the picker must show
            // the translated name and not the key.
            Arrow(view.CrewVoiceDropdown!, ">").Click();
            Assert.Equal(
                "Varessa crew",
                view.CrewVoiceDropdown!.Q<Label>(className: "g-picker-value")!.Text
            );
            Arrow(view.CrewVoiceDropdown!, "<").Click();
            // Three steps so far and three notifications: first set, second set and first set
            // again.
            Assert.Equal(("alpha", 3), (sound.voiceOverrideGuid, rechosen));

            // In battle the crew of the chosen set keeps quiet about what is switched off.
            voices.Initialize(Korvane.Data.Vehicle.NationType.US, null, false);
            // The set is taken by the stored guid, although a nation was passed as well.
            Assert.Equal("alpha", voices.curCrewVoiceData!.GetGuid());
            // The hatch line is switched off and must stay silent. The one hatch entry in the list
            // below is the earlier sample, so the battle adds only the piercing line.
            voices.PlayVoice(CrewVoiceType.Hatch, 1);
            voices.PlayVoice(CrewVoiceType.ArmorPierced);
            Assert.Equal([CrewVoiceType.Hatch, CrewVoiceType.ArmorPierced], spoken);

            _fixture.Restart();
            SoundSetting stored = _fixture.Settings.GetSoundSetting();
            Assert.Equal("alpha", stored.voiceOverrideGuid);
            // The switches are stored for each kind of line: the hatch stays off while the start
            // of battle, never touched, stays on.
            Assert.False(stored.IsVoiceEnabled((int)CrewVoiceType.Hatch));
            Assert.True(stored.IsVoiceEnabled((int)CrewVoiceType.StartBattle));
        }
        finally
        {
            EngineObject.DestroyImmediate(services);
        }
    }

    [Fact]
    public void Binding_a_slider_again_replaces_its_handler()
    {
        var slider = new Slider(0, 1);
        int first = 0,
            second = 0;
        // A page may bind its sliders more than once. If the old handler stayed, one move would
        // call both and give (1, 1) instead of (0, 1).
        SettingXmlHelper.BindSlider(slider, null, 0.5f, _ => first++);
        SettingXmlHelper.BindSlider(slider, null, 0.5f, _ => second++);
        // Differs from the bound 0.5, since setting the same value again would be no change to
        // report.
        slider.Value = 0.2f;
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_rebound_fire_key_fires_is_stored_once_and_reset_restores_it()
    {
        var ctrl = _fixture.Open(eGameSettingTab.Mapping);
        var view = SettingsPanelFixture.View(ctrl);
        var mapping = ctrl.Entity!.Get<GameSettingMappingXmlComponent>()!;
        InputAction fire = _fixture.Inputs.Controls.Ground_MainGunFire;
        // Finds the mouse binding by its path, so the test does not depend on the order of the
        // bindings. The index is used again at the end to look at the same binding after the
        // reset.
        int index = fire
            .Bindings.ToList()
            .FindIndex(b => b.Path.StartsWith("<Mouse>", StringComparison.Ordinal));
        InputSystem input = InputSystem.Current;
        // A hint of the HUD already on screen names the new key as soon as it is bound.
        var hint = new Label();
        // Ties the label to the action, so it has to follow later bindings without being asked
        // again.
        Ui.Hud.HudSettings.ShowKeyHint(hint, fire);
        Assert.Equal("LMB", hint.Text);

        // Binds the same action twice, first to J and then to K, to show that the second replaces
        // the first and does not add another entry.
        for (int round = 0; round < 2; round++)
        {
            mapping.PerformInteractiveRebind(fire, index, false);
            Assert.True(Shown(view.RebindOverlay));
            Assert.Equal("Waiting for input...", view.RebindText!.Text);
            Key key = round == 0 ? Key.J : Key.K;
            // The press and the release each get a frame of their own, so the key is up again
            // before the next round begins to wait.
            input.Keyboard.SetKey(key, true);
            _fixture.Panels.Frame();
            input.Keyboard.SetKey(key, false);
            _fixture.Panels.Frame();
            Assert.False(Shown(view.RebindOverlay));
        }
        Assert.Equal("K", hint.Text);
        // A single entry after two rounds, and it holds the later key.
        OverrideKey stored = Assert.Single(_fixture.Settings.GetControlSetting().overrideKeyList);
        Assert.Equal("<Keyboard>/k", stored.overridePath);
        // The list shows the key's letter as a capital, while the stored path above is written in
        // lower case.
        Assert.Contains(All<Label>(view.RebindList!), l => l.Text == "<Keyboard>/K");

        // The game's actions rest while the settings are open.
        Assert.False(_fixture.Inputs.IsGameplayEnabled);
        // The panel has to go first, because the gameplay actions would otherwise stay at rest and
        // the key could not fire.
        _fixture.Panels.Manager.RemoveUI(UXmlUIEnum.GAME_SETTING_PANEL);
        _fixture.Restart();
        // The restart made a new input service, so the action is fetched again; the old one would
        // tell nothing about the stored key.
        fire = _fixture.Inputs.Controls.Ground_MainGunFire;
        input.Keyboard.SetKey(Key.K, true);
        _fixture.Panels.Frame();
        Assert.True(fire.IsPressed());
        input.Keyboard.SetKey(Key.K, false);
        _fixture.Panels.Frame();

        // The reset must clear both places, the stored list and the live action. With no override
        // path the binding is back on its default.
        _fixture.Settings.ResetBinding(_fixture.Inputs.Controls.asset);
        Assert.Empty(_fixture.Settings.GetControlSetting().overrideKeyList);
        Assert.Null(fire.Bindings[index].OverridePath);
    }

    [Fact]
    public void Keyboard_and_mouse_alone_leaves_a_plugged_gamepad_out_of_the_battle_and_the_menus()
    {
        InputSystem input = InputSystem.Current;
        // Plugged in before the panel opens, so that the page already sees the gamepad when it is
        // built.
        input.SetConnected(input.Gamepad, true);
        try
        {
            var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Control));
            Assert.True(InputActionManager.GamepadDrivesMenus);
            Assert.True(Shown(view.GamePadRumbleRow));
            Assert.False(_fixture.Inputs.IsGameplayEnabled);
            // The picker runs from AutoDetect through keyboard and mouse, then gamepad, to touch
            // screen, and then wraps. The steps below rely on that order.
            Arrow(view.InputDeviceTypeDropdown!, ">").Click();
            ControlSetting control = _fixture.Settings.GetControlSetting();
            Assert.Equal(InputDeviceType.ForceKeyboardMouse, control.InputDeviceType);
            Assert.False(InputActionManager.GamepadDrivesMenus);
            Assert.True(InputActionManager.IsKeyboardMouseConnected);
            // The gamepad is still plugged in; the property tells whether it counts under the
            // chosen type, not whether a cable is there.
            Assert.False(InputActionManager.IsGamePadConnected);

            // A gamepad alone: the HUD's hints name its buttons.
            Arrow(view.InputDeviceTypeDropdown!, ">").Click();
            Assert.Equal(
                "RT",
                _fixture.Inputs.Controls.Ground_MainGunFire.GetBindingDisplayString(
                    Ui.Hud.HudSettings.HintScheme
                )
            );
            // Returns to keyboard and mouse, so two steps right from here lead to the touch
            // screen.
            Arrow(view.InputDeviceTypeDropdown!, "<").Click();

            // A touch screen can be forced on a desktop too: neither device then counts, and the
            // on-screen controls drive. Past it the picker wraps round.
            Arrow(view.InputDeviceTypeDropdown!, ">").Click();
            Arrow(view.InputDeviceTypeDropdown!, ">").Click();
            Assert.Equal(InputDeviceType.ForceTouchScreen, control.InputDeviceType);
            Assert.True(InputActionManager.IsTouchScreen);
            Assert.False(InputActionManager.IsGamePadConnected);
            Assert.False(InputActionManager.IsKeyboardMouseConnected);
            Arrow(view.InputDeviceTypeDropdown!, ">").Click();
            Assert.Equal(InputDeviceType.AutoDetect, control.InputDeviceType);
            Assert.False(InputActionManager.IsTouchScreen);
            // Three steps left from AutoDetect pass the touch screen and the gamepad and end on
            // keyboard and mouse, the type the restart below must bring back.
            Arrow(view.InputDeviceTypeDropdown!, "<").Click();
            Arrow(view.InputDeviceTypeDropdown!, "<").Click();
            Arrow(view.InputDeviceTypeDropdown!, "<").Click();

            _fixture.Panels.Manager.RemoveUI(UXmlUIEnum.GAME_SETTING_PANEL);
            _fixture.Restart();
            // With the panel removed nothing holds the gameplay actions back, so a silent trigger
            // below is due to the stored type alone.
            Assert.True(_fixture.Inputs.IsGameplayEnabled);
            InputAction fire = _fixture.Inputs.Controls.Ground_MainGunFire;
            // A full pull of the trigger must not fire, while the left mouse button must. Testing
            // both rules out that the action is simply dead.
            input.Gamepad.SetTriggers(0f, 1f);
            _fixture.Panels.Frame();
            Assert.False(fire.IsPressed());
            input.Gamepad.SetTriggers(0f, 0f);
            input.Mouse.SetButton(MouseButton.Left, true);
            _fixture.Panels.Frame();
            Assert.True(fire.IsPressed());
            input.Mouse.SetButton(MouseButton.Left, false);
            _fixture.Panels.Frame();

            // A stored type no device has detects the devices; a forced touch screen masks
            // nothing either, but leaves the menus to the pointer.
            foreach (
                var (stored, padMenus) in new[]
                {
                    ((InputDeviceType)7, true),
                    (InputDeviceType.ForceTouchScreen, false),
                }
            )
            {
                // The value is written straight into the settings, past the picker, so
                // ApplyControl has to be called by hand.
                _fixture.Settings.GetControlSetting().InputDeviceType = stored;
                _fixture.Settings.GetControlSetting().ApplyControl();
                // A null mask filters no device, so the bindings of each one stay in force.
                Assert.Null(_fixture.Inputs.Controls.asset.BindingMask);
                Assert.Equal(padMenus, InputActionManager.GamepadDrivesMenus);
            }
        }
        finally
        {
            // The gamepad is shared static state: the triggers are let go and the device is
            // unplugged even after a failure.
            input.Gamepad.SetTriggers(0f, 0f);
            input.SetConnected(input.Gamepad, false);
        }
    }

    [Fact]
    public void Key_bindings_offer_only_the_maps_that_drive_something()
    {
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Mapping));
        // The rebinding list holds many kinds of label, so the titles of the maps are told apart
        // by their style class.
        var maps = All<Label>(view.RebindList!)
            .Where(l => l.HasClass(GameSettingMappingXmlComponent.ActionMapTitleClass))
            .Select(l => l.Text)
            .ToList();
        // Compares the translated names in order, so a map that is missing, added or moved would
        // fail the test.
        Assert.Equal(
            GameSettingMappingXmlComponent.RebindMaps.Select(
                Korvane.Framework.Localisation.LocalizationManager.Get
            ),
            maps
        );
        // Checked on its own, because the comparison above would still pass if this map were added
        // to RebindMaps.
        Assert.DoesNotContain(
            Korvane.Framework.Localisation.LocalizationManager.Get("Aviation"),
            maps
        );
    }

    [Fact]
    public void Key_bindings_put_moved_touch_controls_back_only_after_asking()
    {
        // With keyboard and mouse and no moved control there is no layout to put back.
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Mapping));
        Assert.False(Shown(view.MappingLayoutSection));
        _fixture.Panels.Manager.RemoveUI(UXmlUIEnum.GAME_SETTING_PANEL);

        // Stores a moved control directly, without the layout panel; that alone must be enough to
        // bring the section up.
        _fixture.Settings.SetUICustom(
            new UICustom { buttonName = "FireButton", pos = new System.Numerics.Vector2(40, 60) }
        );
        int reloads = 0;
        // A named function, so that the same handler can be taken off the static event again.
        void Reloaded() => reloads++;
        UICustom.OnPlayerModifyPos += Reloaded;
        try
        {
            view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Mapping));
            Assert.True(Shown(view.MappingLayoutSection));
            view.ResetUIButton!.Click();
            // Refusing the question must leave the moved control as it is.
            view.Root!.Q<Button>("gen_ConfirmCancelButton")!.Click();
            Assert.NotNull(_fixture.Settings.GetUICustom("FireButton"));

            view.ResetUIButton.Click();
            // Agreeing removes the entry and raises the event once, which is the sign for a HUD on
            // screen to put its controls back.
            view.Root.Q<Button>("gen_ConfirmOkButton")!.Click();
            Assert.Null(_fixture.Settings.GetUICustom("FireButton"));
            Assert.Equal(1, reloads);
        }
        finally
        {
            UICustom.OnPlayerModifyPos -= Reloaded;
        }
        _fixture.Panels.Manager.RemoveUI(UXmlUIEnum.GAME_SETTING_PANEL);
        // The emptied list has to be stored too, or the moved control would return with the next
        // start.
        _fixture.Restart();
        Assert.Empty(_fixture.Settings.GetControlSetting().uiCustomList_v3);
    }

    [Fact]
    public void Escape_cancels_a_waiting_rebinding_and_stores_nothing()
    {
        var ctrl = _fixture.Open(eGameSettingTab.Mapping);
        var mapping = ctrl.Entity!.Get<GameSettingMappingXmlComponent>()!;
        InputAction fire = _fixture.Inputs.Controls.Ground_MainGunFire;
        // Starts waiting for a key, so the next Escape belongs to the rebinding and not to the
        // panel.
        mapping.PerformInteractiveRebind(fire, 0, false);
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        _fixture.Panels.Frame();
        // No operation left means that nothing is waiting for a key any more.
        Assert.Null(mapping.RebindingOperation);
        Assert.Empty(_fixture.Settings.GetControlSetting().overrideKeyList);
        Assert.Null(fire.Bindings[0].OverridePath);
        Assert.False(Shown(SettingsPanelFixture.View(ctrl).RebindOverlay));
        // The same press must not close the panel as well.
        Assert.True(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));

        // With nothing waiting, the next Escape closes the panel.
        InputSystem.Current.Keyboard.SetKey(Key.Escape, false);
        // A frame with the key up is needed, so that the following press counts as a new one.
        _fixture.Panels.Frame();
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        _fixture.Panels.Frame();
        Assert.False(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));
    }

    [Fact]
    public void Escape_closes_the_panels_own_question_first_and_the_panel_on_the_next_press()
    {
        var ctrl = _fixture.Open(eGameSettingTab.Garage);
        SettingPanel_ViewBinding view = SettingsPanelFixture.View(ctrl);
        // The panel holds input back for the frames right after it opens.
        _fixture.Panels.Frame();
        _fixture.Panels.Frame();
        // The action behind the question does nothing, as this test only concerns how it is
        // dismissed.
        ctrl.ConfirmDialog!.Show("QuitGameConfirm", () => { });
        Assert.True(Shown(view.ConfirmOverlay));
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        // The question takes this press for itself, so the panel underneath must still be open
        // afterwards.
        _fixture.Panels.Frame();
        Assert.False(Shown(view.ConfirmOverlay));
        Assert.True(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));

        InputSystem.Current.Keyboard.SetKey(Key.Escape, false);
        // Without a frame in which the key is up, the second Escape would be the first one still
        // held.
        _fixture.Panels.Frame();
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        _fixture.Panels.Frame();
        Assert.False(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));
    }

    [Fact]
    public void An_escape_tapped_and_let_go_within_one_frame_still_closes_the_panel()
    {
        _fixture.Open(eGameSettingTab.Garage);
        // The panel holds input back for the frames right after it opens.
        _fixture.Panels.Frame();
        _fixture.Panels.Frame();
        // Pressed and released before the frame runs: the key is already up when the panel looks,
        // so it must go by the press and not by the key's state.
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        InputSystem.Current.Keyboard.SetKey(Key.Escape, false);
        _fixture.Panels.Frame();
        Assert.False(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));
    }

    [Fact]
    public void A_question_open_when_the_panel_closes_leaves_the_back_chain()
    {
        var ctrl = _fixture.Open(eGameSettingTab.Garage);
        ctrl.ConfirmDialog!.Show("QuitGameConfirm", () => { });
        // Closes the panel directly and not with Escape, so the question never gets the chance to
        // answer a press of its own.
        GameSettingXmlCtrl.Close();
        _fixture.Panels.Frame();
        Assert.False(_fixture.Panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));
        // Nothing is open, so the next back press is nobody's and would ask whether to quit.
        var press = new ExitContext();
        ExitEvent.Instance.Invoke(press);
        // A press can be used only once, so success here proves that no handler took it, including
        // that of the closed question.
        Assert.True(press.TryUse());
    }

    [Fact]
    public void The_chosen_download_source_is_where_the_next_workshop_package_comes_from()
    {
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Misc));
        Assert.True(Shown(view.DownloadSourceSection));
        Assert.Equal(DownloadSourceConfig.WorkshopDefault, DownloadSourceConfig.GetWorkshopHost());
        Arrow(view.DownloadSourceDropdown!, "<").Click();
        // The host must change with the click itself, before anything is saved; the restart below
        // then checks the stored choice.
        Assert.Equal(DownloadSourceConfig.WorkshopTencent, DownloadSourceConfig.GetWorkshopHost());
        _fixture.Restart();
        Assert.Equal(EDownloadSource.Tencent, _fixture.Settings.GetMiscSetting().downloadSource);
    }

    [Fact]
    public void Switching_commanders_off_takes_every_crew_member_out_of_the_game_until_switched_on()
    {
        var holder = new GameObject("crews");
        try
        {
            // The crews live on an object of their own, which the fixture's restart does not
            // touch.
            var crews = holder.AddComponent<Korvane.Data.Crew.CrewManager>();
            crews.AddCrew(new Korvane.Data.Crew.CrewData { guid = "anna" });
            var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Misc));
            Assert.Equal("Commanders", view.CommanderSystemLabel!.Text);
            Assert.Equal("Crew", view.MiscCrewTitle!.Text);
            Assert.Single(crews.GetCrews());

            Arrow(view.CommanderSystemDropdown!, "<").Click();
            // Both ways of reaching a crew member are checked, the list and the search by guid.
            Assert.Empty(crews.GetCrews());
            Assert.False(crews.TryGetCrew("anna", out _));
            Arrow(view.CommanderSystemDropdown!, ">").Click();
            // The member is back without being added again, so switching off only hides the crews
            // and does not drop them.
            Assert.True(crews.TryGetCrew("anna", out _));
            Arrow(view.CommanderSystemDropdown!, "<").Click();
            _fixture.Restart();
            Assert.Equal(EToggleOption.closed, _fixture.Settings.GetMiscSetting().commanderSystem);
            // The crew service is still the old one and still holds its member; it must obey the
            // setting read by the new settings service.
            Assert.Empty(crews.GetCrews());
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    /// <summary>
    /// Both rows go through the same steps: one arrow, a restart and a look at the stored value.
    /// </summary>
    [Theory]
    // the row, the arrow pressed, the value stored
    [InlineData("ToggleGunType", ">", "Sequential")]
    [InlineData("ModuleDamagedDetails", "<", "closed")]
    public void The_battle_display_rows_store_what_the_next_battle_reads(
        string row,
        string arrow,
        string after
    )
    {
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Misc));
        // The element's name is put together from the row: "ToggleGunType" gives
        // "gen_ToggleGunTypeDropdown".
        Element slot = view.Root!.Q<Element>("gen_" + row + "Dropdown")!;
        Arrow(slot, arrow).Click();
        _fixture.Restart();
        MiscSetting misc = _fixture.Settings.GetMiscSetting();
        // The two settings have different enum types, so they are compared by name. The last arm
        // stands for ModuleDamagedDetails, and a further row would need an arm of its own.
        string stored = row switch
        {
            "ToggleGunType" => misc.toggleGunType.ToString(),
            _ => misc.isModuleDamagedDetails.ToString(),
        };
        Assert.Equal(after, stored);
    }

    [Fact]
    public void A_new_language_relabels_the_open_panel_at_once()
    {
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Misc));
        Assert.Equal("Settings", view.TitleLabel!.Text);
        Korvane.Framework.Localisation.LocalizationManager.Load(
            "DE",
            new Dictionary<string, string>
            {
                ["Setting"] = "Einstellungen",
                ["Language"] = "Sprache",
            },
            new Dictionary<string, string> { ["Setting"] = "Settings" }
        );
        // The view was fetched before the language changed and is not opened again, so the labels
        // on show must have been rewritten.
        Assert.Equal("Einstellungen", view.TitleLabel.Text);
        Assert.Equal("Sprache", view.LanguageLabel!.Text);
    }

    [Fact]
    public void A_new_language_relabels_the_choices_of_the_open_page_and_keeps_what_was_chosen()
    {
        // Fixes the chosen language, so the language row's text after the change is known to come
        // from the key "en".
        _fixture.Settings.GetMiscSetting().langOption = ELangOption.en;
        // Reads the settings afresh on each call, so values from before and after the change can
        // be compared.
        EToggleOption Stored() => _fixture.Settings.GetMiscSetting().isVehicleBlockCamera_v2;
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Misc));
        Element block = view.VehicleBlockCameraDropdown!;
        // Looks the label up each time, so the check still holds if relabelling builds the row
        // again.
        Label Value() => block.Q<Label>(className: "g-picker-value")!;
        string before = Value().Text;
        Arrow(block, ">").Click();
        string chosen = Value().Text;
        // Makes sure the click did move the choice; otherwise the checks that it is kept would
        // mean little.
        Assert.NotEqual(before, chosen);
        EToggleOption stored = Stored();

        var german = new Dictionary<string, string>
        {
            ["opened"] = "An",
            ["closed"] = "Aus",
            ["en"] = "Englisch",
        };
        Korvane.Framework.Localisation.LocalizationManager.Load("DE", german, null);

        // The expected word depends on which choice the click reached, so the test need not know
        // the default: "On" must turn into "An", and otherwise the text is "Aus".
        Assert.Equal(chosen == "On" ? "An" : "Aus", Value().Text);
        // Relabelling must not count as a choice: the stored value stays what the click made it.
        Assert.Equal(stored, Stored());
        Assert.Equal(
            "Englisch",
            view.LanguageDropdown!.Q<Button>(className: SettingXmlHelper.OptionButtonClass)!.Text
        );
        // The relabelled row still writes the setting.
        Arrow(block, "<").Click();
        Assert.NotEqual(stored, Stored());
    }

    [Fact]
    public void Key_bindings_opened_after_a_new_language_name_their_actions_in_it()
    {
        // Another page is opened first, so the panel already exists when the language changes and
        // the bindings page is opened only afterwards.
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Misc));
        Korvane.Framework.Localisation.LocalizationManager.Load(
            "DE",
            new Dictionary<string, string> { ["MainGunFire"] = "Hauptwaffe feuern" },
            null
        );
        view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.Mapping));
        var titles = All<Label>(view.RebindList!)
            .Where(l => l.HasClass(GameSettingMappingXmlComponent.ActionTitleClass))
            .Select(l => l.Text)
            .ToList();
        Assert.Contains("Hauptwaffe feuern", titles);
        // The bare key would show up here if the title had not been looked up in the new table.
        Assert.DoesNotContain("MainGunFire", titles);
    }

    [Fact]
    public void The_battle_rules_page_applies_each_rule_at_once_and_hides_the_range_finder_under_dispersion()
    {
        GameModeSetting rules = _fixture.Settings.GetGameModeSetting();
        // The range finder's row shows only without dispersion, so the test starts from there.
        rules.dispersionMode = EToggleOption.closed;
        var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.GameMode));
        Assert.True(Shown(view.RangeFinderRow));

        // Each of these steps must reach the static battle state by itself, with no save or
        // reopening in between.
        Arrow(view.ZoomRatioDropdown!, "<").Click();
        Arrow(view.BotSmokeDropdown!, "<").Click();
        Arrow(view.AllowAutoAimDropdown!, "<").Click();
        Assert.Equal(EGameDifficult.Arcade, GameDataManager.ZoomRatio);
        Assert.False(GameDataManager.BotSmoke);
        Assert.False(GameDataManager.IsAllowAutoAim);

        Arrow(view.DispersionModeDropdown!, ">").Click();
        Assert.True(GameDataManager.DispersionMode);
        // Hiding follows the option in both directions, so the step back below must bring the row
        // up again.
        Assert.False(Shown(view.RangeFinderRow));
        Arrow(view.DispersionModeDropdown!, "<").Click();
        Assert.True(Shown(view.RangeFinderRow));
        // Hiding the row leaves its setting alone: the range finder still has its value.
        Assert.Equal(EGameDifficult.Realistic, rules.rangeFinder);
        // The battle state goes back to the default rules for the tests that follow.
        new GameModeSetting().ApplyGameModeSetting();
    }

    /// <summary>
    /// A mode that does nothing when it starts; it is only there so that a battle counts as
    /// running.
    /// </summary>
    sealed class IdleMode : Korvane.Battle.BaseGameMode
    {
        public override string GetModeName() => "Idle";

        public override void OnStartNode() { }
    }

    [Fact]
    public void During_a_battle_the_rules_page_has_the_battle_hand_out_its_change_at_once()
    {
        GameModeSetting rules = _fixture.Settings.GetGameModeSetting();
        rules.dispersionMode = EToggleOption.closed;
        // Applied before the battle starts, so that the running rules begin without dispersion and
        // the later change is visible.
        rules.ApplyGameModeSetting();
        var modes = new GameObject("Modes").AddComponent<Korvane.Battle.GameModeManager>();
        try
        {
            modes.StartGameMode(new IdleMode());
            Assert.False(BattleRulesSource.Current.DispersionMode);
            var view = SettingsPanelFixture.View(_fixture.Open(eGameSettingTab.GameMode));
            Arrow(view.DispersionModeDropdown!, ">").Click();
            // Checked in two places: the rules held by the running battle and the source through
            // which they are read.
            Assert.True(modes.Rules?.DispersionMode);
            Assert.True(BattleRulesSource.Current.DispersionMode);
            modes.ExitGameMode();
        }
        finally
        {
            // Destroyed even after a failure, and the default rules are then applied so that the
            // next test does not start with dispersion on.
            GameObject.DestroyImmediate(modes.GameObject);
            new GameModeSetting().ApplyGameModeSetting();
        }
    }

    [Fact]
    public void Stored_values_out_of_range_open_on_the_first_choice_without_harm()
    {
        BaseGraphicSetting graphic = _fixture.Settings.GetBaseGraphic();
        // Neither 99 nor 42 is among the choices, and the volume of 5 lies above the top of 1, as
        // a damaged settings file might have them.
        graphic.graphicLevel = (EGraphicLevel)99;
        graphic.vsync = (EVsyncOption)42;
        _fixture.Settings.GetSoundSetting().masterVolume_v2 = 5f;
        var view = SettingsPanelFixture.View(_fixture.Open());
        Assert.Equal(
            "Low",
            All<Label>(view.GraphicLevelDropdown!).Find(l => l.HasClass("g-picker-value"))!.Text
        );
        Assert.Equal(
            "20 FPS",
            view.VsyncDropdown!.Q<Button>(className: SettingXmlHelper.OptionButtonClass)!.Text
        );
        // The 5 shows as the slider's top value, and ApplySound below must limit it for the mixer
        // as well.
        Assert.Equal("1.0", view.MasterVolumeValue!.Text);
        _fixture.Settings.GetSoundSetting().ApplySound();
        Assert.Equal(1f, AudioSystem.Current.Mixer.FindGroup(AudioGroups.Master)!.Volume);
        // An unknown level must not be taken for the custom one, or its rows would appear.
        Assert.False(Shown(view.CustomGraphicSection));
        var entries = new Korvane.Framework.Logging.LogEntry[
            Korvane.Framework.Logging.GameLog.RingCapacity
        ];
        // The buffer is as large as the log's ring, and only the first count entries are filled,
        // so the search is cut to that part.
        int count = Korvane.Framework.Logging.GameLog.GetEntries(entries, 0);
        Assert.DoesNotContain(
            entries[..count],
            e => e.Level == Korvane.Framework.Logging.LogLevel.Error
        );
    }

    /// <summary>
    /// Stands in for the renderer's compiler: the variants named in the constructor fail, and the
    /// others are noted in the order they were built.
    /// </summary>
    private sealed class FakeCompiler(params string[] failing) : IShaderVariantCompiler
    {
        public List<string> Built { get; } = [];

        public IReadOnlyList<string> Variants { get; } = ["lit", "lit _EMISSION", "sky", "terrain"];

        public void Compile(int index)
        {
            // The failure comes before the note is made, so a failed variant never appears among
            // the built ones.
            if (Array.IndexOf(failing, Variants[index]) >= 0)
                throw new InvalidOperationException("driver refused");
            Built.Add(Variants[index]);
        }
    }

    [Fact]
    public void Building_the_shaders_counts_them_behind_the_overlay_which_goes_even_after_a_failure()
    {
        var compiler = new FakeCompiler("sky");
        // Set before the panel opens, because the row stays hidden when there is no compiler.
        ShaderVariants.Compiler = compiler;
        try
        {
            SettingPanel_ViewBinding view = SettingsPanelFixture.View(_fixture.Open());
            Assert.True(Shown(view.CompileShaderRow));
            // Emptied here, so the message looked for at the end can only come from this run.
            Korvane.Framework.Logging.GameLog.Clear();

            // The click only brings up a question; the overlay and the work begin once it is
            // confirmed.
            view.CompileShaderButton!.Click();
            Assert.False(Shown(view.CompileOverlay));
            view.Root!.Q<Button>("gen_ConfirmOkButton")!.Click();
            Assert.True(Shown(view.CompileOverlay));
            var seen = new List<string>();
            // Goes on until the overlay closes, but for at most ten frames, so an overlay that
            // never goes away fails the test instead of hanging it.
            for (int i = 0; i < 10 && Shown(view.CompileOverlay); i++)
            {
                _fixture.Panels.Frame();
                seen.Add(view.CompileOverlayText!.Text);
            }

            Assert.False(Shown(view.CompileOverlay));
            // The variant after the failed one is built as well, so one refusal does not end the
            // run.
            Assert.Equal(["lit", "lit _EMISSION", "terrain"], compiler.Built);
            // The count starts at 1 and includes the failing variant: "sky" is the third of four.
            Assert.Contains("(3/4) sky", seen);
            var entries = new Korvane.Framework.Logging.LogEntry[
                Korvane.Framework.Logging.GameLog.RingCapacity
            ];
            int count = Korvane.Framework.Logging.GameLog.GetEntries(entries, 0);
            Assert.Contains(
                entries[..count],
                e => e.Message == "The shader sky could not be built: driver refused"
            );
        }
        finally
        {
            ShaderVariants.Compiler = null;
        }
    }

    [Fact]
    public void Without_a_renderer_to_build_for_the_row_stays_hidden()
    {
        // Cleared explicitly, since the compiler is static and the outcome depends on it being
        // absent.
        ShaderVariants.Compiler = null;
        SettingPanel_ViewBinding view = SettingsPanelFixture.View(_fixture.Open());
        Assert.False(Shown(view.CompileShaderRow));
        Assert.False(Shown(view.CompileShaderNotice));
    }
}
