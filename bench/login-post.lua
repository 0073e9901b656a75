-- A POST with the login's "params" header (from the environment) and an empty body.
wrk.method = "POST"
wrk.headers["params"] = os.getenv("LOGIN_PARAMS")
wrk.headers["encrypt"] = "true"
wrk.body = ""
