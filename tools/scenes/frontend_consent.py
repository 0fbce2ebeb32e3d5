# The consent form's object on the splash, the first screen a player meets after the boot scene: `GDPRS` asks for
# the consent state as the game opens. The object is kept across loads, so a form still on screen when the splash
# moves on to the tutorial is answered into a live component, and that answer reaches the ad layer.
# make_frontend.py puts what `consent_form()` returns into Splash.json.

# The devices that get the debug geography (the European Economic Area): a setting of the deployment, the
# developers' own test device.
TEST_DEVICE_HASHED_IDS = ["7F3A9C2E5B1D4E6F8A0B2C4D6E8F0A1B"]


def consent_form():
    return {"id": "consent", "name": "Consent",
            "components": [
                {"type": "KeepAcrossLoads"},
                {"type": "GDPRS", "id": "consent.form", "fields": {"testDeviceHashedIds": list(TEST_DEVICE_HASHED_IDS)}},
            ]}
